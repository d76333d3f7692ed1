using Skyline.Engine;

namespace Skyline.Game;

// The front end's class names are lower case by name, as the scenes refer to them.
#pragma warning disable CS8981

/// <summary>Follows the quality level every frame: 0 plain, 1 with bloom on the main camera.</summary>
public sealed class quality : Component
{
    public override void Update() => QualityLook.Apply(World);
}
