namespace Skyline.Engine;

/// <summary>
/// The window, as the platform last reported it, and what the game asks of it. Headless, nothing reports
/// and the window counts as focused; tests set the fields to play a desktop's part.
/// </summary>
public sealed class WindowState
{
    /// <summary>Asked for by the game (F11, Alt+Enter); the platform follows it.</summary>
    public bool Fullscreen { get; set; }
    /// <summary>Asked for: frames wait for the display's refresh.</summary>
    public bool VSync { get; set; }
    /// <summary>Asked for: the most frames a second the platform draws; 0 is no limit.</summary>
    public int FrameCap { get; set; } = 60;
    /// <summary>Whether the platform's window is full screen now.</summary>
    public bool IsFullscreen { get; set; }
    /// <summary>Asked for by the game: the mouse cursor hidden over the window. Every scene starts with it shown.</summary>
    public bool CursorHidden { get; set; }
    public bool Focused { get; set; } = true;
    public bool Minimized { get; set; }
    /// <summary>The size and place of the window when not full screen, kept for the settings.</summary>
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public int? X { get; set; }
    public int? Y { get; set; }
}
