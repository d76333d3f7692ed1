#!/usr/bin/env python3
"""Prints 1 when the mouse cursor the screen shows now has a visible pixel, else 0 (XFixes). Usage: cursor-shown.py"""
import ctypes
import sys

x11 = ctypes.cdll.LoadLibrary("libX11.so.6")
xfixes = ctypes.cdll.LoadLibrary("libXfixes.so.3")
x11.XOpenDisplay.restype = ctypes.c_void_p
x11.XOpenDisplay.argtypes = [ctypes.c_char_p]
x11.XFree.argtypes = [ctypes.c_void_p]
x11.XCloseDisplay.argtypes = [ctypes.c_void_p]


class CursorImage(ctypes.Structure):
    _fields_ = [("x", ctypes.c_short), ("y", ctypes.c_short), ("width", ctypes.c_ushort), ("height", ctypes.c_ushort),
                ("xhot", ctypes.c_ushort), ("yhot", ctypes.c_ushort), ("cursor_serial", ctypes.c_ulong),
                ("pixels", ctypes.POINTER(ctypes.c_ulong)), ("atom", ctypes.c_ulong), ("name", ctypes.c_char_p)]


xfixes.XFixesGetCursorImage.restype = ctypes.POINTER(CursorImage)
xfixes.XFixesGetCursorImage.argtypes = [ctypes.c_void_p]

display = x11.XOpenDisplay(None)
if not display:
    sys.exit("cursor-shown.py: cannot open the display")
image = xfixes.XFixesGetCursorImage(display)
if not image:
    sys.exit("cursor-shown.py: no cursor image")
c = image.contents
# Each pixel is ARGB in an unsigned long; a hidden cursor has no pixel with any alpha.
shown = any(c.pixels[i] >> 24 & 0xFF for i in range(c.width * c.height))
print(1 if shown else 0)
x11.XFree(image)
x11.XCloseDisplay(display)
