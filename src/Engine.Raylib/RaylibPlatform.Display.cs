namespace Skyline.Engine.Raylib;

/// <summary>Whether a window can open here at all, asked before raylib is.</summary>
public sealed partial class RaylibPlatform
{
    /// <summary>
    /// True when a window can open here; opening one without a display kills the process, and so does a
    /// DISPLAY naming a server that is not there, so an X display is opened once to see.
    /// </summary>
    public static bool HasDisplay()
    {
        var check = CheckDisplay(out var held);
        held?.Dispose();
        return check != DisplayCheck.Missing;
    }

    /// <summary>
    /// Whether a window can open here: no display, an X display without OpenGL (GLX; raylib crashes the
    /// process on one), or ready as far as can be told. A ready X display comes with the check's connection
    /// still open (<paramref name="held"/>), to be let go once the window has opened.
    /// </summary>
    public static DisplayCheck CheckDisplay(out DisplayHold? held)
    {
        held = null;
        if (!OperatingSystem.IsLinux()) return DisplayCheck.Ready;
        bool x = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (!x) return wayland ? DisplayCheck.Ready : DisplayCheck.Missing;
        return AskXServer(out held) ?? DisplayCheck.Ready;
    }

    /// <summary>Whether the X server in DISPLAY accepts a connection and has GLX; null when Xlib is not here to ask.</summary>
    private static unsafe DisplayCheck? AskXServer(out DisplayHold? held)
    {
        held = null;
        if (!System.Runtime.InteropServices.NativeLibrary.TryLoad("libX11.so.6", out var xlib)) return null;
        nint display = 0;
        nint close = 0;
        try
        {
            if (!System.Runtime.InteropServices.NativeLibrary.TryGetExport(xlib, "XOpenDisplay", out var open) ||
                !System.Runtime.InteropServices.NativeLibrary.TryGetExport(xlib, "XCloseDisplay", out close))
                return null;
            display = ((delegate* unmanaged<byte*, nint>)open)(null);
            if (display == 0) return DisplayCheck.Missing;
            if (System.Runtime.InteropServices.NativeLibrary.TryGetExport(xlib, "XQueryExtension", out var query))
            {
                int opcode, firstEvent, firstError;
                fixed (byte* glx = "GLX\0"u8)
                    if (((delegate* unmanaged<nint, byte*, int*, int*, int*, int>)query)(display, glx, &opcode, &firstEvent, &firstError) == 0)
                        return DisplayCheck.NoOpenGl;
            }
            held = new DisplayHold(xlib, close, display);
            return DisplayCheck.Ready;
        }
        finally
        {
            if (held == null)
            {
                if (display != 0) ((delegate* unmanaged<nint, int>)close)(display);
                System.Runtime.InteropServices.NativeLibrary.Free(xlib);
            }
        }
    }

    /// <summary>The one line for a display that cannot give the game its OpenGL window.</summary>
    public static string NoOpenGlMessage =>
        $"the display {Environment.GetEnvironmentVariable("DISPLAY")} cannot open an OpenGL 3.3 window; run under a desktop session with OpenGL or xvfb-run";
}
