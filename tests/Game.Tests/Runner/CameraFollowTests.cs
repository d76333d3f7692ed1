/*
 * Checks where CameraFollow puts the camera from frame to frame. Behind a running target z is
 * fixed at 4 back while x and y close a share of their gap; before the start line the camera
 * frames the origin instead. A shake runs as a task beside a flag, and Reset jumps to the start
 * framing. Tests use the small RunnerScene, apart from the last, which loads the full game scene.
 */
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Runner;

public sealed class CameraFollowTests
{
    private static Vec3 Cam(RunnerScene s) => s.Camera.Transform.Position;

    private static float SignedYaw(RunnerScene s)
    {
        // Angles read back as 0 to 360, so 350 becomes -10 and a range check can span straight
        // ahead.
        float yaw = s.Camera.Transform.EulerAngles.Y;
        return yaw > 180 ? yaw - 360 : yaw;
    }

    [Fact]
    public void With_the_defaults_the_camera_sits_4_behind_and_25_above_the_runner_pitched_15()
    {
        var s = RunnerScene.Create();
        // Height and pitch are eased and need these frames to settle; z is checked in each of
        // them.
        for (int i = 0; i < 200; i++)
        {
            s.Step();
            Assert.Equal(s.Position.Z - 4, Cam(s).Z, 4); // z follows without lag
        }

        var p = s.Position;
        Assert.Equal(p.X, Cam(s).X, 3);
        Assert.Equal(p.Y + 2.5f, Cam(s).Y, 3);
        Assert.Equal(15f, s.Camera.Transform.EulerAngles.X, 1);
    }

    [Fact]
    public void At_a_fiftieth_of_a_second_a_lane_change_is_followed_by_10_percent_of_the_gap_per_frame()
    {
        var s = RunnerScene.Create(dt: 0.02f);
        s.Tap(Key.D);
        for (int i = 0; i < 20; i++)
        {
            float before = Cam(s).X;
            s.Step();
            // The runner's position is read after the step, so the camera must move after the
            // runner within a frame. With a gap of 1 it moves 0.1.
            Assert.Equal(before + (s.Position.X - before) * 0.1f, Cam(s).X, 4);
        }
        // Had the lane change not happened, the gap would be zero and the loop would pass without
        // testing anything.
        Assert.True(Cam(s).X > 0.5f);
    }

    [Fact]
    public void Before_the_start_line_the_camera_frames_the_origin_whatever_the_runner_s_lane()
    {
        var s = RunnerScene.Create(dt: 0.02f, start: new Vec3(1.8f, 0, -12));
        s.Camera.Transform.Position = new Vec3(3, 1, 7);
        s.Camera.posCamera = new Vec3(3, 1, 7);
        s.Camera.Transform.EulerAngles = new Vec3(40, 20, 0);

        s.Step();

        // The aim is x 0, not the runner's 1.8: from 3 the camera goes to 2.7, and in height from
        // 1 to 1.15. Its z jumps to -4 at once.
        Assert.Equal(3 + (0 - 3) * 0.1f, Cam(s).X, 4);
        Assert.Equal(1 + (2.5f - 1) * 0.1f, Cam(s).Y, 4);
        Assert.Equal(-4f, Cam(s).Z, 4);
        var e = s.Camera.Transform.EulerAngles;
        Assert.Equal(15f, e.X, 2);
        // Pitch is set in the first frame, while the yaw of 20 is still untouched.
        Assert.Equal(20f, e.Y, 2);

        s.Step(40);
        Assert.True(s.Position.Z < 0);
        // After 41 frames about 3 × 0.9^41 = 0.04 of the offset is left, which rounds to zero at
        // one decimal.
        Assert.Equal(0f, Cam(s).X, 1);
        Assert.Equal(-4f, Cam(s).Z, 4);
    }

    [Fact]
    public void While_the_track_loads_the_start_framing_leaves_the_camera_alone()
    {
        var s = RunnerScene.Create(start: new Vec3(0, 0, -12));
        s.Track.loadingComplete = false;
        s.Camera.Transform.Position = new Vec3(3, 1, 7);

        s.Step(10);

        // Exact equality: not even z, which otherwise jumps, may move before loading is complete.
        Assert.Equal(new Vec3(3, 1, 7), Cam(s));
    }

    [Fact]
    public void A_shake_keeps_up_in_z_jitters_a_little_in_y_and_returns_to_the_x_it_had()
    {
        var s = RunnerScene.Create(dt: 0.02f);
        s.Tap(Key.D);
        // Lets the camera settle in the new lane, so x is steady before the shake.
        s.Step(100);
        var before = s.Camera.posCamera;
        Assert.True(before.X > 1.7f);

        GameAttribute.ActiveShakeCamera();
        Assert.True(s.Camera.shake);
        int frames = 0;
        while (s.Camera.shake)
        {
            s.Step();
            frames++;
            Assert.True(frames < 20, "the shake does not end");
            // The frame that ends the shake has already put the camera back, so the jitter checks
            // do not apply to it.
            if (!s.Camera.shake) break;
            var cam = Cam(s);
            Assert.Equal(s.Position.Z - 4, cam.Z, 4);
            Assert.InRange(cam.Y, s.Position.Y + 2.5f - 0.05f, s.Position.Y + 2.5f + 0.05f);
            // The shake moves the transform only; posCamera keeps the resting place that x returns
            // to.
            Assert.Equal(before, s.Camera.posCamera);
        }

        Assert.InRange(frames, 9, 12); // about 0.2 seconds
        Assert.Equal(before.X, Cam(s).X, 4);
        Assert.Equal(s.Position.Z - 4, Cam(s).Z, 3);
    }

    [Fact]
    public void Reset_during_a_shake_frames_the_start_at_once_but_the_shake_runs_on_until_it_ends()
    {
        var s = RunnerScene.Create(dt: 0.02f);
        s.Step(50);
        GameAttribute.ActiveShakeCamera();
        s.Step(2);

        s.Camera.Reset();

        // Reset clears the flag but does not stop the task, so a false flag does not mean the
        // shake task has ended.
        Assert.False(s.Camera.shake);
        Assert.Equal(new Vec3(0, 2.5f, -4), Cam(s));
        Assert.Equal(15f, s.Camera.Transform.EulerAngles.X, 2);

        s.Step();
        Assert.True(s.World.Tasks.IsRunning(s.Camera, nameof(CameraFollow.ShakeCamera)));
        s.StepUntil(() => !s.World.Tasks.IsRunning(s.Camera, nameof(CameraFollow.ShakeCamera)), 20);
    }

    [Fact]
    public void An_authored_yaw_just_left_of_straight_ahead_eases_back_the_short_way()
    {
        // 350 is 10 degrees left of straight ahead; easing the long way round would pass 180 and
        // leave the range below.
        var s = RunnerScene.Create(cameraEuler: new Vec3(15, 350, 0));
        s.Camera.Reset(); // takes the authored yaw as the one to ease from

        for (int i = 0; i < 100; i++)
        {
            s.Step();
            Assert.InRange(SignedYaw(s), -10.01f, 0.01f);
        }
        // Shows that the yaw moved at all; a camera stuck at -10 would also stay in range.
        Assert.True(SignedYaw(s) > -9.5f);
    }

    [Fact]
    public void The_camera_does_nothing_without_a_target_and_a_shake_without_one_ends_at_once()
    {
        var s = RunnerScene.Create();
        // Without a target there is nothing to place the camera from, so it must stay put and the
        // shake flag must still clear.
        s.Camera.target = null;
        var at = Cam(s);

        GameAttribute.ActiveShakeCamera();
        s.Step(5);

        Assert.Equal(at, Cam(s));
        Assert.False(s.Camera.shake);
    }

    [Fact]
    public void In_the_game_scene_the_camera_holds_its_height_when_the_runner_appears()
    {
        var host = GameStatics.Load("Game", 1f / 60);
        var camera = host.World.FindObjectOfType<CameraFollow>()!;
        Assert.True(host.StepUntil(() => Controller.instace != null, 20_000), "no runner appeared");

        // Keeping the minimum over two seconds catches a brief dip that a check of the final
        // height would miss.
        float lowest = float.MaxValue;
        for (int i = 0; i < 120; i++)
        {
            host.Step();
            lowest = MathF.Min(lowest, camera.Transform.Position.Y);
        }

        // The runner runs on the road at y 0: the camera stays about its authored height above it.
        Assert.InRange(lowest, GameScene.CameraStart.Y - 0.3f, GameScene.CameraStart.Y + 0.3f);
    }
}
