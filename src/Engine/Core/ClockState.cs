namespace Skyline.Engine;

/// <summary>Everything the clock carries from one frame to the next.</summary>
public readonly record struct ClockState(int Frame, double Elapsed, float UnscaledTime, float DeltaTime, float UnscaledDeltaTime, float SmoothDeltaTime, float TimeScale, bool First);
