/*
 * Tests how the runner's body joint is tilted, shifted and scaled on top of the animation clips.
 * The tests provoke a cause in a RunnerScene (a key tap, a lowered life count, a landing), step
 * some frames, and read the joint's local transform while the effect lasts and again after it
 * should have ended. Waiting times are derived from RunnerMotion's own lengths and the scene's
 * frame time. The last test needs no running scene and inspects a bare template.
 */
using System.Numerics;
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Runner;

/// <summary>The body's own motion over the clips: lean into lane changes, stagger on a hit, squash on landing.</summary>
public sealed class RunnerMotionTests
{
    private static Transform Body(RunnerScene s) => s.Runner.Transform.FindDeep(RunnerMotion.BodyJoint)!;

    /// <summary>Sideways tilt of the body's up axis: positive leans toward +x.</summary>
    private static float Tilt(Transform body) => Vector3.Transform(Vec3.UnitY, body.LocalRotation).X;

    [Theory]
    [InlineData(Key.D, 1)]
    [InlineData(Key.A, -1)]
    public void A_lane_change_leans_the_body_into_it_and_it_stands_up_again(Key key, int side)
    {
        var s = RunnerScene.Create();
        Assert.Equal(0, Tilt(Body(s)), 4);

        s.Tap(key);
        // Keeps the strongest lean of the ten frames, since the body may already be rising again
        // at the last one. Multiplying by side folds both directions into one check: -0.2 * -1 =
        // 0.2.
        float most = 0;
        for (int k = 0; k < 10; k++)
        {
            s.Step();
            most = side > 0 ? MathF.Max(most, Tilt(Body(s))) : MathF.Min(most, Tilt(Body(s)));
        }
        Assert.True(most * side > 0.05f, $"leaned {most} for a change toward {side}");

        s.Step(60);
        Assert.True(MathF.Abs(Tilt(Body(s))) < 0.01f);
    }

    [Fact]
    public void A_hit_that_costs_a_life_staggers_the_body_for_half_a_second()
    {
        var s = RunnerScene.Create();
        s.Step();
        // Lowered directly, with no obstacle involved, so the stagger has to follow from the life
        // count itself.
        s.Run.life -= 1;
        s.Step(3);
        Assert.NotEqual(Quaternion.Identity, Body(s).LocalRotation);
        Assert.True(Body(s).LocalPosition.Z < 0, "the body is not thrown back");

        // Rounds up to whole frames and adds one: a length of 0.5 s at 0.02 s a frame gives 25 + 1
        // = 26.
        s.Host.Step((int)MathF.Ceiling(RunnerMotion.StaggerLength / s.Dt) + 1);
        // The dot product of two equal unit quaternions is 1, so the difference is 0 when the body
        // is upright; four decimals leave room for rounding.
        Assert.Equal(0, Quaternion.Dot(Body(s).LocalRotation, Quaternion.Identity) - 1, 4);
        Assert.Equal(Vec3.Zero, Body(s).LocalPosition);
    }

    [Fact]
    public void The_last_life_lost_ends_in_the_death_clip_without_a_stagger()
    {
        var s = RunnerScene.Create();
        s.Run.life = 0;
        s.Step(3);
        // A stagger would show as a negative Z after these three frames, as in the test above.
        Assert.Equal(Vec3.Zero, Body(s).LocalPosition);
    }

    [Fact]
    public void Landing_from_a_jump_squashes_the_body_briefly()
    {
        var s = RunnerScene.Create();
        s.Step(20); // the drop onto the ground at the start is a landing too
        Assert.Equal(Vec3.One, Body(s).LocalScale);
        s.Tap(Key.W);
        s.StepUntil(() => !s.Mover.IsGrounded);
        Assert.Equal(Vec3.One, Body(s).LocalScale);
        s.StepUntil(() => s.Mover.IsGrounded);
        s.Step(3);
        Assert.True(Body(s).LocalScale.Y < 0.97f && Body(s).LocalScale.X > 1, $"scale {Body(s).LocalScale}");

        s.Step((int)MathF.Ceiling(RunnerMotion.SquashTime / s.Dt) + 1);
        Assert.Equal(Vec3.One, Body(s).LocalScale);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_runner_has_a_looping_idle_beside_the_run_clips(int character)
    {
        var template = RunnerFigures.Build(new World(new SceneTable(), 1), character);
        var idle = template.GetComponent<Animation>()![RunnerFigures.IdleClip]!;
        Assert.Equal(WrapMode.Loop, idle.WrapMode);
        // Stricter than the check of the run clips, where one track that finds its joint is
        // enough.
        Assert.All(idle.Clip.Tracks, t => Assert.NotNull(template.Transform.FindDeep(t.Path)));
        Assert.NotNull(template.Transform.FindDeep(RunnerMotion.BodyJoint));
    }
}
