namespace Skyline.Engine;

/// <summary>One stepped frame: its time as given to the world and the input events that came before its commit.</summary>
public readonly record struct ReplayFrame(float Dt, int FirstEvent, int EventCount);
