namespace Skyline.Engine;

/// <summary>Where the followed object stood (x, y) when the run was this far along, and the animation it played, by index.</summary>
public readonly record struct PathSample(float Distance, float X, float Y, int Anim);
