using System.Globalization;
using System.Text;
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Run;

public sealed class FloatingOriginTests
{
    private sealed record Frame(string Figures, Vec3 Ground, Vec3 CameraFromRunner);

    /// <summary>A real game run under the autopilot, its world shifting every few floors or never, frame by frame.</summary>
    private static (List<Frame> Frames, int Shifts, Dictionary<string, float> Store) Record(bool shifting)
    {
        // At 64 fps every speed the run takes steps a float holds exactly at any z here, so the run without
        // shifts does not drift from the one with them and the two can be the same run, frame for frame.
        var host = GameStatics.Load("Game", 1f / 64, seed: 6);
        var origin = host.World.FindObjectOfType<FloatingOrigin>()!;
        origin.shiftAt = shifting ? 64 : float.PositiveInfinity;
        origin.keepBehind = 32;
        host.Loop.AddSource(new Game.Autopilot());
        var frames = new List<Frame>();
        for (int i = 0; i < 5_000; i++)
        {
            host.Step();
            var runner = SceneInstance.Live(Controller.instace);
            var camera = host.World.Find("Main Camera")!.Transform.Position;
            frames.Add(new Frame(Figures(host), runner?.TracePosition ?? default, camera - (runner?.Transform.Position ?? default)));
        }
        Assert.True(GameAttribute.gameAttribute!.distance > 600, "the run was too short to cross many shifts");
        return (frames, origin.shifts, host.Store.Keys.ToDictionary(k => k, k => host.Store.GetFloat(k)));
    }

    /// <summary>Everything a player sees or the game keeps that must not depend on where the world's origin lies.</summary>
    private static string Figures(HeadlessHost host)
    {
        var s = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        if (GameAttribute.gameAttribute is { } run)
            s.Append(c, $"coin {run.coin} life {run.life} distance {run.distance:R} speed {run.speed} pause {run.pause} playing {run.isPlaying};");
        if (Controller.instace is { } r)
        {
            var p = r.Transform.Position;
            s.Append(c, $" lane {r.positionStand} x {p.X:R} y {p.Y:R} anim {r.TraceAnim} roll {r.isRoll} times {r.timeSprint:R} {r.timeMagnet:R} {r.timeJump:R} {r.timeMultiply:R};");
        }
        foreach (var item in host.World.ScreenItems)
            if (item is ScreenText { Enabled: true } text) s.Append(c, $" [{text.Text} {text.PixelOffset} {text.FontSize}]");
            else if (item is ScreenTexture { Enabled: true } tex) s.Append(c, $" [{tex.PixelInset}]");
        s.Append(c, $" sounds {host.AudioLog.Count}");
        return s.ToString();
    }

    [Fact]
    public void Shifting_the_world_every_few_floors_changes_nothing_shown_or_kept_and_fires_no_contact()
    {
        var plain = Record(shifting: false);
        var shifted = Record(shifting: true);
        Assert.Equal(0, plain.Shifts);
        Assert.True(shifted.Shifts > 10, $"only {shifted.Shifts} shifts");
        for (int i = 0; i < plain.Frames.Count; i++)
        {
            var (a, b) = (plain.Frames[i], shifted.Frames[i]);
            Assert.Equal(a.Figures, b.Figures);
            // Where the runner stands on the ground it covered, and the camera behind it.
            Assert.Equal(a.Ground.Z, b.Ground.Z, 1e-4f);
            Assert.Equal(a.CameraFromRunner.X, b.CameraFromRunner.X, 1e-5f);
            Assert.Equal(a.CameraFromRunner.Y, b.CameraFromRunner.Y, 1e-5f);
            Assert.Equal(a.CameraFromRunner.Z, b.CameraFromRunner.Z, 0.005f);
        }
        Assert.Equal(plain.Store, shifted.Store);
    }

    [Fact]
    public void A_restart_after_shifts_lays_the_run_out_where_the_first_one_began()
    {
        var host = GameStatics.Load("Game", 1f / 60, seed: 2);
        var origin = host.World.FindObjectOfType<FloatingOrigin>()!;
        origin.shiftAt = 64;
        origin.keepBehind = 32;
        host.Loop.AddSource(new Game.Autopilot());
        var platform = host.World.Find("Start Platform")!.Transform;
        float platformZ = platform.Position.Z;
        Assert.True(host.StepUntil(() => origin.shifts >= 3, 5_000), "the world never shifted");
        Assert.NotEqual(platformZ, platform.Position.Z);

        GameAttribute.gameAttribute!.Reset();
        Assert.Equal(0, origin.shifted);
        Assert.Equal(platformZ, platform.Position.Z);
        var runner = Controller.instace!;
        // Back behind the start line; its action task has already taken the first step.
        Assert.InRange(runner.Transform.Position.Z, -5f, -4.5f);
        host.Step(90);
        Assert.True(runner.characterController!.IsGrounded, "the restarted runner has no ground under it");
        Assert.Equal(runner.Transform.Position.Z, runner.TracePosition.Z);
        var floors = PatternSystem.instance!.queneFloor.Select(f => f.floorObj!.Transform.Position.Z).ToArray();
        Assert.Equal(new[] { 32f, 64f, 96f, 128f }, floors);
        Assert.True(host.StepUntil(() => origin.shifts >= 5, 5_000), "no shifts after the restart");
        Assert.Equal(3, GameAttribute.gameAttribute!.life);
    }

    [Fact]
    public void Far_into_a_run_the_distance_still_counts_every_step_in_full()
    {
        var host = GameStatics.Load("Game", 1f / 60);
        host.Step();
        var run = GameAttribute.gameAttribute!;
        run.distance = 200_000;
        // A float alone would add 0.15625 each time: 6 % short.
        for (int i = 0; i < 600; i++) run.AddDistance(10f / 60);
        Assert.Equal(200_100f, run.distance, 0.02f);
        // A value written to the field starts the count again from there.
        run.distance = 0;
        run.AddDistance(0.5);
        Assert.Equal(0.5f, run.distance);
    }
}
