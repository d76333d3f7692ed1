namespace Skyline.Engine;

/// <summary>One of the world's three axes.</summary>
public enum Axis
{
    X,
    Y,
    Z,
}
