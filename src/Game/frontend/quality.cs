using Skyline.Engine;

namespace Skyline.Game;

// The front end's class names are lower case by name, as the scenes refer to them.
#pragma warning disable CS8981

/// <summary>Follows the quality level every frame: 0 plain, 1 with bloom on the main camera.</summary>
public sealed class quality : Component
{
    public override void Update() => QualityLook.Apply(World);
}

/// <summary>Sets the main camera's bloom from the quality level once, when the scene starts.</summary>
public sealed class quality1 : Component
{
    public override void Start() => QualityLook.Apply(World);
}

internal static class QualityLook
{
    public static void Apply(World world)
    {
        var cam = world.MainCamera;
        if (cam == null) return;
        if (world.QualityLevel == 0) cam.Bloom = false;
        else if (world.QualityLevel == 1) cam.Bloom = true;
    }
}
