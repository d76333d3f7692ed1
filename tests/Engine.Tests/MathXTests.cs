/*
 * Pins the rotation conventions of MathX: the order of the three turns, their direction, and the
 * way back from a quaternion to angles in degrees. SameAngles compares angles on the circle. Near
 * compares what rotations do to vectors, because one rotation can have several sets of angles and
 * two quaternions of opposite sign. Euler and ToEuler have to follow the same convention, or the
 * round trips fail.
 */
using System.Numerics;
using Skyline.Engine;

namespace Skyline.Tests.Engine;

public sealed class MathXTests
{
    private static void Near(Vec3 expected, Vec3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>Degrees compared on the circle, so 360 and 0 are the same angle.</summary>
    private static void SameAngles(Vec3 expected, Vec3 actual)
    {
        static float Gap(float a, float b)
        {
            float d = MathF.Abs(a - b) % 360f;
            // 359.995 and 0 are 359.995 apart one way round and 0.005 the other; the shorter way
            // counts.
            return MathF.Min(d, 360f - d);
        }
        Assert.True(Gap(expected.X, actual.X) < 0.01f && Gap(expected.Y, actual.Y) < 0.01f && Gap(expected.Z, actual.Z) < 0.01f,
            $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 90f, 0f)]
    [InlineData(0f, 180f, 0f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(330f, 0f, 0f)]
    [InlineData(0f, 0f, 45f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(45f, 135f, 300f)]
    [InlineData(300f, 200f, 100f)]
    [InlineData(89f, 10f, 20f)]
    [InlineData(271f, 350f, 5f)]
    public void Euler_angles_survive_a_round_trip_through_a_quaternion(float x, float y, float z)
    {
        var angles = new Vec3(x, y, z);

        var back = MathX.ToEuler(MathX.Euler(angles));

        SameAngles(angles, back);
        // SameAngles would accept -90 for 270, so the range is checked apart from it.
        Assert.InRange(back.X, 0f, 360f);
        Assert.InRange(back.Y, 0f, 360f);
        Assert.InRange(back.Z, 0f, 360f);
    }

    [Theory]
    [InlineData(90f, 30f)]
    [InlineData(270f, 120f)]
    public void Looking_straight_up_or_down_gives_back_the_same_rotation(float x, float y)
    {
        var q = MathX.Euler(x, y, 0f);

        var again = MathX.Euler(MathX.ToEuler(q));

        // At a pitch of 90 or 270 the turns about y and z share one axis, so the angles may come
        // back split differently between them. Two rotated axes settle the whole rotation, since
        // the third follows from them.
        Near(MathX.Rotate(q, Vec3.UnitZ), MathX.Rotate(again, Vec3.UnitZ));
        Near(MathX.Rotate(q, Vec3.UnitX), MathX.Rotate(again, Vec3.UnitX));
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(60f, 0f, 90f)]
    [InlineData(45f, 135f, 300f)]
    public void Euler_turns_about_z_then_x_then_y(float x, float y, float z)
    {
        var v = new Vec3(0.3f, -0.7f, 1.1f);
        // Each turn is about a fixed world axis and acts on the result of the one before, so
        // swapping two of these steps gives a different rotation.
        var stepByStep = Vector3.Transform(v, Quaternion.CreateFromAxisAngle(Vec3.UnitZ, z * MathX.Deg2Rad));
        stepByStep = Vector3.Transform(stepByStep, Quaternion.CreateFromAxisAngle(Vec3.UnitX, x * MathX.Deg2Rad));
        stepByStep = Vector3.Transform(stepByStep, Quaternion.CreateFromAxisAngle(Vec3.UnitY, y * MathX.Deg2Rad));

        Near(stepByStep, MathX.Rotate(MathX.Euler(x, y, z), v));
    }

    [Theory]
    [InlineData(0f, 90f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)] // +90 yaw turns forward to the right
    [InlineData(0f, -90f, 0f, 0f, 0f, 1f, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)] // +90 pitch turns forward to down
    [InlineData(0f, 0f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]
    public void Positive_angles_turn_as_a_left_handed_world_expects(
        float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        Near(new Vec3(ex, ey, ez), MathX.Rotate(MathX.Euler(x, y, z), new Vec3(vx, vy, vz)));
    }
}
