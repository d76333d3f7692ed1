namespace Skyline.Engine.Raylib;

/// <summary>What <see cref="RaylibPlatform.CheckDisplay"/> found.</summary>
public enum DisplayCheck
{
    Ready,
    Missing,
    NoOpenGl,
}
