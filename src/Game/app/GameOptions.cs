namespace Skyline.Game;

/// <summary>What the command line asked for, checked and ready to use.</summary>
public sealed record GameOptions
{
    public string? Scene { get; init; }
    public int? Seed { get; init; }
    public string? DataDir { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>--size was given: the window takes it rather than the last session's size.</summary>
    public bool SizeGiven { get; init; }
    public bool Fullscreen { get; init; }
    public bool Mute { get; init; }
    public string? Screenshot { get; init; }
    public int? AtFrame { get; init; }
    public int? Frames { get; init; }
    public bool Headless { get; init; }
    public float Dt { get; init; } = 1f / 60f;
    /// <summary>--dt was given: a window steps at that frame time too, so its frames match a headless run's.</summary>
    public bool FixedFrameTime { get; init; }
    public string? Input { get; init; }
    public string? Trace { get; init; }
    public bool Autopilot { get; init; }
    public string? Timing { get; init; }
    public bool NoFastForward { get; init; }
    public string? Replay { get; init; }
}
