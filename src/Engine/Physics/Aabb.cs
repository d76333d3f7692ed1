namespace Skyline.Engine;

/// <summary>An axis-aligned box in world space.</summary>
public readonly struct Aabb
{
    public readonly Vec3 Min;
    public readonly Vec3 Max;

    public Aabb(Vec3 min, Vec3 max)
    {
        Min = min;
        Max = max;
    }

    public Vec3 Center => (Min + Max) * 0.5f;
    public Vec3 Extents => (Max - Min) * 0.5f;

    public bool Overlaps(in Aabb o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X &&
        Min.Y <= o.Max.Y && Max.Y >= o.Min.Y &&
        Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    public Aabb Translate(Vec3 d) => new(Min + d, Max + d);

    /// <summary>
    /// Whether this box, moved from <c>this - delta</c> to <c>this</c> over the frame, touched
    /// <paramref name="other"/> at any point of the way.
    /// </summary>
    public bool SweptOverlaps(in Aabb other, Vec3 delta)
    {
        if (delta == Vec3.Zero) return Overlaps(other);
        // Grow the other box by this one's extents and cast this box's centre along the path.
        var ext = Extents;
        var min = other.Min - ext;
        var max = other.Max + ext;
        var start = Center - delta;
        float t0 = 0f, t1 = 1f;
        return Slab(start.X, delta.X, min.X, max.X, ref t0, ref t1)
               && Slab(start.Y, delta.Y, min.Y, max.Y, ref t0, ref t1)
               && Slab(start.Z, delta.Z, min.Z, max.Z, ref t0, ref t1);
    }

    /// <summary>Entry distance of a ray into this box, or null when it misses.</summary>
    public float? Raycast(Vec3 origin, Vec3 direction, float maxDistance)
    {
        float t0 = 0f, t1 = maxDistance;
        if (!Slab(origin.X, direction.X, Min.X, Max.X, ref t0, ref t1)) return null;
        if (!Slab(origin.Y, direction.Y, Min.Y, Max.Y, ref t0, ref t1)) return null;
        if (!Slab(origin.Z, direction.Z, Min.Z, Max.Z, ref t0, ref t1)) return null;
        return t0;
    }

    private static bool Slab(float start, float d, float min, float max, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-9f) return start >= min && start <= max;
        float a = (min - start) / d, b = (max - start) / d;
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        return t0 <= t1;
    }

    /// <summary>The bounds of a local box (centre, half size) after a world transform.</summary>
    public static Aabb FromTransformed(Vec3 center, Vec3 half, System.Numerics.Matrix4x4 m)
    {
        var c = System.Numerics.Vector3.Transform(center, m);
        // Each world axis extent is the sum of the absolute projections of the local axes.
        var ex = new Vec3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        return new Aabb(c - ex, c + ex);
    }
}
