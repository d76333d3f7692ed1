using System.Runtime.InteropServices;

namespace Skyline.Engine.Raylib;

/// <summary>
/// The X connection the display check opened, held until the window has its own: a server that starts over
/// when its last client leaves (Xvfb does by default) drops a client that connects while it does, and the
/// window's would be that client.
/// </summary>
public sealed class DisplayHold : IDisposable
{
    private readonly nint _xlib;
    private readonly nint _close;
    private nint _display;

    internal DisplayHold(nint xlib, nint close, nint display)
    {
        _xlib = xlib;
        _close = close;
        _display = display;
    }

    public unsafe void Dispose()
    {
        if (_display == 0) return;
        ((delegate* unmanaged<nint, int>)_close)(_display);
        _display = 0;
        NativeLibrary.Free(_xlib);
    }
}
