using Skyline.Engine;

namespace Skyline.Game;

// The front end's class names are lower case by name, as the scenes refer to them.
#pragma warning disable CS8981

/// <summary>Sets the main camera's bloom from the quality level once, when the scene starts.</summary>
public sealed class quality1 : Component
{
    public override void Start() => QualityLook.Apply(World);
}
