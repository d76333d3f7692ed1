namespace Skyline.Engine.Raylib;

/// <summary>How the window opens. TargetFps 0 leaves the frame rate uncapped; the window then follows <see cref="WindowState"/>.</summary>
public sealed record RaylibPlatformOptions
{
    public string Title { get; init; } = "";
    /// <summary>The X window class, as both its instance and class names; null leaves the one GLFW gives.</summary>
    public string? WindowClass { get; init; }
    /// <summary>The window's icon at a few sizes, square RGBA pictures; the desktop picks the size it draws.</summary>
    public IReadOnlyList<Texture> Icons { get; init; } = [];
    /// <summary>The TrueType font the text is drawn with; null, or a file that cannot be read, draws raylib's built-in one.</summary>
    public string? FontPath { get; init; }
    /// <summary>Told, in one line each, what went wrong while the window opened that it opened without (the font, the class).</summary>
    public Action<string>? Warn { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>Where the window's top-left corner goes on the desktop; null leaves it to the desktop.</summary>
    public int? X { get; init; }
    public int? Y { get; init; }
    /// <summary>Borderless at the desktop's size.</summary>
    public bool Fullscreen { get; init; }
    /// <summary>Opens no audio device at all.</summary>
    public bool Mute { get; init; }
    public int TargetFps { get; init; } = 60;
    /// <summary>Controller mappings in the SDL game controller format, one a line, checked already; later lines win for the same pad.</summary>
    public IReadOnlyList<string> PadMappings { get; init; } = [];
    /// <summary>Frames wait for the display's refresh.</summary>
    public bool VSync { get; init; }
    /// <summary>Told the name of each step of opening the window as it ends, for the start-up timing.</summary>
    public Action<string>? Mark { get; init; }
}
