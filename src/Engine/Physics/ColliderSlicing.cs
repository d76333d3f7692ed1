namespace Skyline.Engine;

/// <summary>
/// How the contact search cuts the world into slices: along one axis, each slice <see cref="Length"/> long.
/// Worth it where colliders lie strung out along that axis, so that a query looks at a few slices of them.
/// </summary>
public readonly record struct ColliderSlicing(Axis Axis, float Length)
{
    /// <summary>The box's extent along the slicing axis.</summary>
    internal (float Min, float Max) Along(in Aabb box) => Axis switch
    {
        Axis.X => (box.Min.X, box.Max.X),
        Axis.Y => (box.Min.Y, box.Max.Y),
        _ => (box.Min.Z, box.Max.Z),
    };
}
