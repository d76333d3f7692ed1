namespace Skyline.Game;

/// <summary>One line of the trace: what a frame left. Fields with no source are null.</summary>
public readonly record struct TraceLine(
    int Frame, float T, string? Scene, float? Loading,
    float? X, float? Y, float? Z, string? Lane, bool? Grounded, string? Anim,
    float? TimeSprint, float? TimeMagnet, float? TimeJump, float? TimeMultiply,
    float? Coin, float? Life, float? Distance, float? Speed, bool? Pause, bool? IsPlaying);
