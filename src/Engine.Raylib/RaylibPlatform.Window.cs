using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Skyline.Engine.Raylib;

/// <summary>The window itself: shown, placed, full screen and back, paced, its cursor, and what it tells the world about itself.</summary>
public sealed partial class RaylibPlatform
{
    /// <summary>Gives a window opened unseen the size, place, icon, class and full screen of these options, and shows it.</summary>
    public void Show(RaylibPlatformOptions options)
    {
        if (RL.GetScreenWidth() != options.Width || RL.GetScreenHeight() != options.Height)
            RL.SetWindowSize(options.Width, options.Height);
        Identify(options);
        RL.ClearWindowState(ConfigFlags.HiddenWindow);
        Place(options);
    }

    /// <summary>Places the window and opens the sound: a start refused while the window was unseen says nothing more than why.</summary>
    private void Place(RaylibPlatformOptions options)
    {
        if (options.X is { } x && options.Y is { } y && OnSomeMonitor(x, y)) RL.SetWindowPosition(x, y);
        if (options.Fullscreen) ToggleFullscreen();
        if (!_mute)
        {
            // No sound device is no failure: the game goes on silently and says so itself (see Audio), so
            // neither alsa-lib's lines nor raylib's warning reach the terminal.
            AlsaErrors.Silence();
            RL.SetTraceLogLevel(TraceLogLevel.Error);
            RL.InitAudioDevice();
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
            if ((bool)RL.IsAudioDeviceReady()) _audio = new RaylibAudio();
        }
    }

    /// <summary>A saved place is used only when its corner lies on a monitor that is still there.</summary>
    private static bool OnSomeMonitor(int x, int y)
    {
        for (int m = 0; m < RL.GetMonitorCount(); m++)
        {
            var at = RL.GetMonitorPosition(m);
            int w = RL.GetMonitorWidth(m), h = RL.GetMonitorHeight(m);
            if (x >= at.X && y >= at.Y && x < at.X + w - 40 && y < at.Y + h - 40) return true;
        }
        return false;
    }

    private void ToggleFullscreen()
    {
        if (!_fullscreen) KeepWindowedGeometry();
        // Borderless at the desktop's size: no mode change, and the last window size comes back with it.
        RL.ToggleBorderlessWindowed();
        _fullscreen = !_fullscreen;
        // The window takes its new size over the next frames; until then its size is neither one.
        _settling = SettleFrames;
    }

    private void FollowCursor(bool hidden)
    {
        if (hidden == _cursorHidden) return;
        if (hidden) RL.HideCursor();
        else RL.ShowCursor();
        _cursorHidden = hidden;
    }

    private void KeepWindowedGeometry()
    {
        var at = RL.GetWindowPosition();
        _windowed = ((int)at.X, (int)at.Y, RL.GetScreenWidth(), RL.GetScreenHeight());
    }

    /// <summary>Waiting for the display's refresh, and the most frames a second (0: no limit), as asked, from the next frame on.</summary>
    private void Pace(WindowState window)
    {
        if (window.VSync != _vsync)
        {
            if (window.VSync) RL.SetWindowState(ConfigFlags.VSyncHint);
            else RL.ClearWindowState(ConfigFlags.VSyncHint);
            _vsync = window.VSync;
        }
        int cap = Math.Max(0, window.FrameCap);
        if (cap == _frameCap) return;
        RL.SetTargetFPS(cap);
        _frameCap = cap;
    }

    private void ReportWindow(WindowState window)
    {
        Pace(window);
        if (window.Fullscreen != _fullscreen) ToggleFullscreen();
        window.IsFullscreen = _fullscreen;
        FollowCursor(window.CursorHidden);
        if (_settling > 0) _settling--;
        else if (!_fullscreen) KeepWindowedGeometry();
        (window.X, window.Y, window.Width, window.Height) = _windowed;
        window.Focused = (bool)RL.IsWindowFocused();
        window.Minimized = (bool)RL.IsWindowMinimized();
    }
}
