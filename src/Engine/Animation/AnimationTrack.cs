using System.Numerics;

namespace Skyline.Engine;

/// <summary>Key frames for one child object: its local position and/or rotation over time.</summary>
public sealed class AnimationTrack
{
    public AnimationTrack(string path, float[] times, Vec3[]? positions, Quaternion[]? rotations)
    {
        if (times.Length == 0) throw new ArgumentException("a track needs at least one key", nameof(times));
        if (positions != null && positions.Length != times.Length) throw new ArgumentException("one position per key", nameof(positions));
        if (rotations != null && rotations.Length != times.Length) throw new ArgumentException("one rotation per key", nameof(rotations));
        Path = path;
        Times = times;
        Positions = positions;
        Rotations = rotations;
    }

    /// <summary>The child's name (or a '/'-separated path) below the animated object; "" is the object itself.</summary>
    public string Path { get; }
    public float[] Times { get; }
    public Vec3[]? Positions { get; }
    public Quaternion[]? Rotations { get; }

    public Vec3 SamplePosition(float t)
    {
        if (Positions == null) return Vec3.Zero;
        int i = Segment(t, out float f);
        return i < 0 ? Positions[-i - 1] : Vector3.Lerp(Positions[i - 1], Positions[i], f);
    }

    public Quaternion SampleRotation(float t)
    {
        if (Rotations == null) return Quaternion.Identity;
        int i = Segment(t, out float f);
        return i < 0 ? Rotations[-i - 1] : Quaternion.Slerp(Rotations[i - 1], Rotations[i], f);
    }

    /// <summary>The key after t and the blend towards it; a negative result -(k + 1) means "exactly key k".</summary>
    private int Segment(float t, out float f)
    {
        f = 0;
        int last = Times.Length - 1;
        if (t <= Times[0]) return -1;
        if (t >= Times[last]) return -(last + 1);
        int i = 1;
        while (Times[i] < t) i++;
        float span = Times[i] - Times[i - 1];
        f = span <= 0 ? 1f : (t - Times[i - 1]) / span;
        return i;
    }
}
