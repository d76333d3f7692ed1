/*
 * Sets the main camera's bloom off at quality level 0 and on at 1; other levels leave it
 * unchanged.
 */
using Skyline.Engine;

namespace Skyline.Game;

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
