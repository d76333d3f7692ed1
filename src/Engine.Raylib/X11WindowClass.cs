using System.Runtime.InteropServices;

namespace Skyline.Engine.Raylib;

/// <summary>
/// Gives this process's X windows a class (WM_CLASS), by which the desktop matches a window to its launcher
/// and icon. raylib's library keeps GLFW's own hints to itself, and its window handle on Linux is GLFW's
/// record rather than the X window, so the windows are found through Xlib by the process id GLFW sets on
/// them (_NET_WM_PID). Done while the window is still unmapped, as window managers read the class at mapping.
/// </summary>
internal static unsafe class X11WindowClass
{
    private const nuint Cardinal = 6;

    /// <summary>What went wrong in one line; null when it was set, and also when there is no X display here.</summary>
    public static string? Set(string name)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var xlib)) return null;
        try
        {
            return SetWith(xlib, name);
        }
        finally
        {
            NativeLibrary.Free(xlib);
        }
    }

    private static string? SetWith(nint xlib, string name)
    {
        var open = (delegate* unmanaged<byte*, nint>)Export(xlib, "XOpenDisplay");
        var close = (delegate* unmanaged<nint, int>)Export(xlib, "XCloseDisplay");
        var root = (delegate* unmanaged<nint, nuint>)Export(xlib, "XDefaultRootWindow");
        var atom = (delegate* unmanaged<nint, byte*, int, nuint>)Export(xlib, "XInternAtom");
        var setClass = (delegate* unmanaged<nint, nuint, byte**, int>)Export(xlib, "XSetClassHint");
        var sync = (delegate* unmanaged<nint, int, int>)Export(xlib, "XSync");
        var flush = (delegate* unmanaged<nint, int>)Export(xlib, "XFlush");
        var onError = (delegate* unmanaged<delegate* unmanaged<nint, nint, int>, nint>)Export(xlib, "XSetErrorHandler");
        if (open == null || close == null || root == null || atom == null || setClass == null || sync == null || flush == null || onError == null)
            return "the window class was not set: this Xlib lacks a function it needs";
        var display = open(null);
        if (display == 0) return "the window class was not set: the X display did not answer";
        // A window of another program may close while the tree is read; Xlib's own handler would end the
        // process over that, so errors are passed over until the work is done.
        var previous = onError(&IgnoreError);
        try
        {
            nuint pidAtom;
            fixed (byte* pidName = "_NET_WM_PID\0"u8) pidAtom = atom(display, pidName, 1);
            if (pidAtom == 0) return "the window class was not set: the X server has no _NET_WM_PID";
            var walk = new Walk(xlib, display, pidAtom);
            walk.Collect(root(display), depth: 0);
            if (walk.Ours.Count == 0) return "the window class was not set: no window of this process was found";
            var bytes = System.Text.Encoding.UTF8.GetBytes(name + "\0");
            fixed (byte* text = bytes)
            {
                // XClassHint: the instance name, then the class name.
                byte** hint = stackalloc byte*[2];
                hint[0] = text;
                hint[1] = text;
                foreach (var window in walk.Ours) setClass(display, window, hint);
            }
            flush(display);
            sync(display, 0);
            return null;
        }
        finally
        {
            onError((delegate* unmanaged<nint, nint, int>)previous);
            close(display);
        }
    }

    [UnmanagedCallersOnly]
    private static int IgnoreError(nint display, nint error) => 0;

    private static void* Export(nint xlib, string name) => NativeLibrary.TryGetExport(xlib, name, out var f) ? (void*)f : null;

    /// <summary>The windows under a root whose _NET_WM_PID is this process's.</summary>
    private sealed class Walk(nint xlib, nint display, nuint pidAtom)
    {
        // Top-level windows sit under the root, or one or two frames down once a window manager has them.
        private const int MaxDepth = 3;
        private readonly delegate* unmanaged<nint, nuint, nuint*, nuint*, nuint**, uint*, int> _tree =
            (delegate* unmanaged<nint, nuint, nuint*, nuint*, nuint**, uint*, int>)Export(xlib, "XQueryTree");
        private readonly delegate* unmanaged<nint, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int> _property =
            (delegate* unmanaged<nint, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int>)Export(xlib, "XGetWindowProperty");
        private readonly delegate* unmanaged<void*, int> _free = (delegate* unmanaged<void*, int>)Export(xlib, "XFree");
        private readonly nuint _pid = (nuint)Environment.ProcessId;

        public nuint PidAtom { get; } = pidAtom;
        public List<nuint> Ours { get; } = new();

        public void Collect(nuint window, int depth)
        {
            if (_tree == null || _property == null || _free == null) return;
            nuint rootWindow, parent;
            nuint* children = null;
            uint count = 0;
            if (_tree(display, window, &rootWindow, &parent, &children, &count) == 0 || children == null) return;
            try
            {
                for (uint i = 0; i < count; i++)
                {
                    if (HasOurPid(children[i])) Ours.Add(children[i]);
                    else if (depth + 1 < MaxDepth) Collect(children[i], depth + 1);
                }
            }
            finally
            {
                _free(children);
            }
        }

        private bool HasOurPid(nuint window)
        {
            nuint type, items, after;
            int format;
            byte* data = null;
            // Success is 0; a 32-bit property comes back as one C long per item.
            if (_property(display, window, PidAtom, 0, 1, 0, Cardinal, &type, &format, &items, &after, &data) != 0) return false;
            if (data == null) return false;
            bool ours = type == Cardinal && format == 32 && items == 1 && *(nuint*)data == _pid;
            _free(data);
            return ours;
        }
    }
}
