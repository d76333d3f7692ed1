/*
 * Checks clip playback by running a headless host for a known number of fixed-length frames and
 * then reading clip times, weights and the resulting local transforms. Each test builds its clips,
 * mostly with Slide, and hands them to Figure, which makes a new host and a small hierarchy for
 * them to pose. The test then starts playback and steps the host, so every expected time is frames
 * times the frame length, scaled by the clip's speed. No test shares a host or a player with
 * another.
 */
using System.Numerics;
using Skyline.Engine;

namespace Skyline.Tests.Engine;

public sealed class AnimationTests
{
    /// <summary>
    /// Two position keys, at 0 and 1 second, and null in place of rotation keys. In a one-second
    /// clip the share of the way from one end to the other therefore equals the clip time: at 0.5 s
    /// a slide from zero to UnitX stands at X = 0.5.
    /// </summary>
    private static AnimationTrack Slide(string path, Vec3 from, Vec3 to) =>
        new(path, new[] { 0f, 1f }, new[] { from, to }, null);

    /// <summary>A figure with a child "Body" and a grandchild "Body/Arm", and an animation player on the figure.</summary>
    private static (HeadlessHost Host, Animation Player, Transform Body, Transform Arm) Figure(float dt, params AnimationClip[] clips)
    {
        // The locals below are filled in by the build callback, so the null-forgiving return
        // relies on Build having run it before returning.
        var host = new HeadlessHost(dt: dt);
        Animation? player = null;
        Transform? body = null, arm = null;
        host.Build(w =>
        {
            var figure = w.CreateObject("figure");
            body = w.CreateObject("Body", figure.Transform).Transform;
            arm = w.CreateObject("Arm", body).Transform;
            // A resting offset that differs from the keyed poses, so a test can tell a pose that
            // replaces the local position from one that adds to it.
            arm.LocalPosition = new Vec3(0f, 0f, 0.5f);
            player = figure.AddComponent<Animation>();
            foreach (var clip in clips) player.AddClip(clip);
        });
        return (host, player!, body!, arm!);
    }

    /// <summary>
    /// Frames last 0.25 s and the clip 1 s, so 6 frames reach 1.5. Loop and ClampForever both
    /// report that 1.5 unwrapped; only the pose differs, wrapped to 0.5 for Loop and held at 1 for
    /// ClampForever.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Once, 2, 0.5f, true, 0.5f)]
    [InlineData(WrapMode.Once, 4, 0f, false, 1f)] // the last pose is shown, then the clip stops and rewinds
    [InlineData(WrapMode.Once, 6, 0f, false, 1f)]
    [InlineData(WrapMode.Loop, 2, 0.5f, true, 0.5f)]
    [InlineData(WrapMode.Loop, 6, 1.5f, true, 0.5f)]
    [InlineData(WrapMode.Loop, 9, 2.25f, true, 0.25f)]
    [InlineData(WrapMode.ClampForever, 4, 1f, true, 1f)]
    [InlineData(WrapMode.ClampForever, 6, 1.5f, true, 1f)]
    public void NormalizedTime_and_pose_follow_the_wrap_mode(WrapMode mode, int frames, float normalized, bool playing, float bodyX)
    {
        var clip = new AnimationClip("slide", 1f, mode, Slide("Body", Vec3.Zero, Vec3.UnitX));
        var (host, player, body, _) = Figure(0.25f, clip);
        player.Play("slide");

        host.Step(frames);

        Assert.Equal(normalized, player["slide"]!.NormalizedTime, 4);
        Assert.Equal(playing, player.IsPlaying("slide"));
        Assert.Equal(bodyX, body.LocalPosition.X, 4);
    }

    [Fact]
    public void Play_continues_a_clip_that_is_already_playing_and_stops_the_others()
    {
        var run = new AnimationClip("run", 1f, WrapMode.Loop, Slide("Body", Vec3.Zero, Vec3.UnitX));
        var jump = new AnimationClip("jump", 1f, WrapMode.Loop, Slide("Body", Vec3.Zero, Vec3.UnitY));
        var (host, player, _, _) = Figure(0.25f, run, jump);
        player.Play("jump");
        host.Step();
        player.Play("run");
        host.Step(2);

        player.Play("run");
        host.Step();

        // Two frames plus one at 0.25 s make 0.75; had the second Play rewound the clip, this
        // would read 0.25.
        Assert.Equal(0.75f, player["run"]!.Time, 4);
        Assert.False(player.IsPlaying("jump"));
        // The jump clip had reached 0.25 s before it was replaced, so zero here shows that Play
        // rewinds what it stops.
        Assert.Equal(0f, player["jump"]!.Time);
        Assert.Equal(0f, player["jump"]!.Weight);
    }

    [Fact]
    public void CrossFade_blends_the_pose_over_the_default_length_and_then_stops_the_faded_clip()
    {
        // Both clips hold still, one at X = 0 and the other at X = 3, so the blended X is three
        // times the weight of "lean" and shows the blend directly.
        var stand = new AnimationClip("stand", 1f, WrapMode.Loop, Slide("Body", Vec3.Zero, Vec3.Zero));
        var lean = new AnimationClip("lean", 1f, WrapMode.Loop, Slide("Body", new Vec3(3f, 0f, 0f), new Vec3(3f, 0f, 0f)));
        var (host, player, body, _) = Figure(0.1f, stand, lean);
        player.Play("stand");
        host.Step(2);

        player.CrossFade("lean");
        var seen = new List<(float Stand, float Lean, float X)>();
        for (int i = 0; i < 3; i++)
        {
            host.Step();
            seen.Add((player["stand"]!.Weight, player["lean"]!.Weight, body.LocalPosition.X));
        }

        // Each 0.1 s frame moves a third of the weight, which puts the default fade at 0.3 s. The
        // first row after CrossFade is already one frame into it.
        Assert.Equal(new[] { 2f / 3f, 1f / 3f, 0f }, seen.Select(s => s.Stand), new Near(1e-4f));
        Assert.Equal(new[] { 1f / 3f, 2f / 3f, 1f }, seen.Select(s => s.Lean), new Near(1e-4f));
        Assert.Equal(new[] { 1f, 2f, 3f }, seen.Select(s => s.X), new Near(1e-3f));
        Assert.False(player.IsPlaying("stand"));
        Assert.True(player.IsPlaying("lean"));
        Assert.Equal(0.3f, player["lean"]!.Time, 4);
    }

    [Fact]
    public void Stop_halts_and_rewinds_every_clip()
    {
        var a = new AnimationClip("a", 1f, WrapMode.Loop, Slide("Body", Vec3.Zero, Vec3.UnitX));
        var b = new AnimationClip("b", 1f, WrapMode.ClampForever, Slide("Body", Vec3.Zero, Vec3.UnitY));
        var (host, player, _, _) = Figure(0.1f, a, b);
        player.Play("a");
        host.Step(2);
        // The one-second fade is only 0.2 s in when Stop is called, so both clips are still
        // playing and Stop has two to halt.
        player.CrossFade("b", 1f);
        host.Step(2);
        Assert.True(player.IsPlaying("a") && player.IsPlaying("b"));

        player.Stop();

        Assert.False(player.IsAnyPlaying);
        Assert.All(player.States, s => Assert.Equal(0f, s.Time));
        Assert.All(player.States, s => Assert.Equal(0f, s.Weight));
    }

    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(0f, 0f)]
    public void A_clip_speed_scales_how_fast_its_time_runs(float speed, float normalized)
    {
        var clip = new AnimationClip("slide", 1f, WrapMode.Loop, Slide("Body", Vec3.Zero, Vec3.UnitX));
        var (host, player, _, _) = Figure(0.25f, clip);
        // Set before Play, so the test also needs Play to leave the speed alone. Two frames are
        // 0.5 s, which speed 2 turns into 1.0 and speed 0 into no movement.
        player["slide"]!.Speed = speed;
        player.Play("slide");

        host.Step(2);

        Assert.Equal(normalized, player["slide"]!.NormalizedTime, 4);
    }

    /// <summary>
    /// Arm is a grandchild of the figure, so the second row needs a bare name to be found below the
    /// first level, not only as a full path.
    /// </summary>
    [Theory]
    [InlineData("Body/Arm")]
    [InlineData("Arm")]
    public void Key_frames_pose_the_local_position_and_rotation_of_the_named_child(string path)
    {
        var wave = new AnimationClip("wave", 1f, WrapMode.ClampForever, new AnimationTrack(path, new[] { 0f, 1f },
            new[] { Vec3.Zero, new Vec3(0f, 2f, 0f) },
            new[] { Quaternion.Identity, MathX.Euler(0f, 90f, 0f) }));
        var (host, player, body, arm) = Figure(0.25f, wave);
        body.LocalPosition = new Vec3(5f, 0f, 0f);
        player.Play("wave");

        host.Step(2);

        // Halfway between the keys Y is 1, and the arm's resting Z of 0.5 is gone: the keyed
        // position replaces the local one.
        Assert.Equal(new Vec3(0f, 1f, 0f), arm.LocalPosition);
        var forward = MathX.Rotate(arm.LocalRotation, Vec3.UnitZ);
        // Half of the 90 degree turn about Y is 45 degrees, which points the forward axis midway
        // between X and Z.
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vec3(1f, 0f, 1f)), forward) < 1e-4f, $"arm faces {forward}");
        Assert.Equal(new Vec3(5f, 1f, 0f), arm.Position);
        // No track names Body, so it must keep the position the test gave it; the arm's world
        // position above is that offset plus its own pose.
        Assert.Equal(new Vec3(5f, 0f, 0f), body.LocalPosition);
    }

    /// <summary>
    /// Lets whole float sequences be compared within a tolerance. The hash is constant because two
    /// values that count as equal must not hash differently.
    /// </summary>
    private sealed class Near(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        public int GetHashCode(float value) => 0;
    }
}
