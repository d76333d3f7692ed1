using Skyline.Engine;

namespace Skyline.Game;

/// <summary>Angles of swipe lines, in degrees.</summary>
public sealed class CalculateAngle : Component
{
    private const float Pi = 3.1415927f;

    /// <summary>
    /// The angle of the line from one point to another in the x-y plane, folded into -90..90.
    /// A vertical line gives ±90; equal points give NaN, which fails every comparison.
    /// </summary>
    public static float GetAngle(Vec3 form, Vec3 to) => MathF.Atan((to.Y - form.Y) / (to.X - form.X)) * 180f / Pi;

    public static float RadToDegree(float radius) => radius * 180f / Pi;
}
