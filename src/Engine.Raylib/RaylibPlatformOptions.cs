namespace Skyline.Engine.Raylib;

/// <summary>How the window opens. TargetFps 0 leaves the frame rate uncapped.</summary>
public sealed record RaylibPlatformOptions
{
    public string Title { get; init; } = "Skyline Dash";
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
    /// <summary>Told the name of each step of opening the window as it ends, for the start-up timing.</summary>
    public Action<string>? Mark { get; init; }
}
