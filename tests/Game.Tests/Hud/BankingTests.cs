/*
 * Checks when a run's coins move into the wallet, GameAttribute.coin1, and into the store. Setting
 * GUIManager.save to 1 asks for an exit, and the next frame banks the coins; Reset and NotifyQuit
 * bank them too. The tests follow each path and then keep stepping, or repeat the call, to show
 * that the same coins are not added twice. The wallet and the exit flag are static, while the
 * coins and the timer belong to the run.
 */
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Hud;

public sealed class BankingTests
{
    [Theory]
    [InlineData(0.02f, 1)]
    [InlineData(0.02f, 500)]
    [InlineData(0.1f, 3)]
    // A first frame over 0.1 s once banked nothing and lost the run's coins; it banks like any other.
    [InlineData(0.25f, 3)]
    public void An_exit_request_banks_the_runs_coins_once_however_long_the_scene_lives(float dt, int frames)
    {
        var s = HudScene.Create(dt: dt);
        s.StartRun();
        // The wallet starts at 4 so that adding differs from overwriting: 4 + 6 must give 10.
        GameAttribute.coin1 = 4;
        s.Run.coin = 6;
        GUIManager.save = 1;
        s.Host.Step();
        Assert.Equal(10f, GameAttribute.coin1);
        Assert.Equal(10f, s.Store.GetFloat("Coin"));
        Assert.Equal(dt, s.Run.timer, 5);
        // Counted after the banking frame, so that any further save during the following frames
        // shows up as a difference.
        int saves = s.Store.SaveCount;

        s.Host.Step(frames);
        Assert.Equal(10f, GameAttribute.coin1);
        Assert.Equal(saves, s.Store.SaveCount);
        // The timer runs on after banking, one dt per frame: 500 frames after the first at 0.02 s
        // give 10.02 s.
        Assert.Equal(dt * (frames + 1), s.Run.timer, 2);
    }

    [Fact]
    public void With_time_stood_still_an_exit_request_still_banks_once()
    {
        // The timer does not grow at a time scale of 0, so "the first frame" cannot be told by it.
        var s = HudScene.Create();
        s.StartRun();
        s.Run.coin = 6;
        s.World.Time.TimeScale = 0;
        GUIManager.save = 1;
        // Five frames with the timer stuck at 0 would give 30 coins if each of them banked the 6.
        s.Host.Step(5);
        Assert.Equal(6f, GameAttribute.coin1);
        Assert.Equal(0f, s.Run.timer);
    }

    [Fact]
    public void Without_an_exit_request_nothing_is_banked()
    {
        var s = HudScene.Create();
        s.StartRun();
        s.Run.coin = 6;
        int saves = s.Store.SaveCount;
        s.Host.Step(50);
        Assert.Equal(0f, GameAttribute.coin1);
        Assert.Equal(saves, s.Store.SaveCount);
        Assert.Equal(0f, s.Run.timer);
    }

    [Fact]
    public void A_restart_after_an_exit_request_clears_it_and_a_later_exit_banks_again()
    {
        var s = HudScene.Create();
        s.StartRun();
        s.Run.coin = 2;
        GUIManager.save = 1;
        s.Host.Step(3);
        Assert.Equal(2f, GameAttribute.coin1);

        // The exit request has already banked the first 2 coins, so Reset must add just these 3,
        // making 5.
        s.Run.coin = 3;
        s.Run.Reset();
        Assert.Equal(0, GUIManager.save);
        Assert.Equal(0f, s.Run.timer);
        Assert.Equal(5f, GameAttribute.coin1);

        s.Host.Step(2);
        // Reset has cleared the earlier request, so this one counts as new and takes the wallet
        // from 5 to 9.
        s.Run.coin = 4;
        GUIManager.save = 1;
        s.Host.Step(3);
        Assert.Equal(9f, GameAttribute.coin1);
        Assert.Equal(9f, s.Store.GetFloat("Coin"));
    }

    [Fact]
    public void The_reset_cascade_puts_back_the_track_camera_runner_and_power_ups_and_keeps_the_multiplier()
    {
        var s = HudScene.Create(dt: 0.05f);
        var runner = s.StartRun();
        // Set away from the run's other values on purpose: it is the one figure here that must
        // survive the reset.
        s.Run.multiplyValue = 2;
        runner.Sprint(25, 5);
        runner.Multiply(6);
        s.Host.Step();
        s.F.Recycle();
        s.F.Follow.Transform.Position = new Vec3(3, 9, 70);
        s.Run.life = 0;
        // Every flag and position is moved off its starting value first, otherwise the assertions
        // after Reset would pass without it doing anything.
        s.Run.ageless = s.Run.deleyDetect = true;
        s.Run.isPlaying = false;
        s.Host.Step(30);

        s.Run.Reset();

        Assert.Equal(s.Run.starterSpeed, s.Run.speed);
        Assert.True(s.Run.isPlaying);
        Assert.False(s.Run.ageless || s.Run.deleyDetect);
        Assert.Equal(2f, s.Run.multiplyValue);
        Assert.Equal((0f, 0f, 0f, 0f), (runner.timeJump, runner.timeMagnet, runner.timeMultiply, runner.timeSprint));
        Assert.False(runner.isMultiply);
        Assert.Equal(-5f, runner.Transform.Position.Z);
        Assert.True(s.World.Tasks.IsRunning(runner, nameof(Controller.UpdateAction)));
        // A sprint ending left running would fire in the middle of the new run and change its
        // speed.
        Assert.False(s.World.Tasks.IsRunning(runner, nameof(Controller.CancelSprint)));
        Assert.Equal(new Vec3(0, s.F.Follow.height, s.F.Follow.distance), s.F.Follow.Transform.Position);
        Assert.True(s.F.IsRunning(nameof(PatternSystem.SetPosStarter)));
        s.Host.StepUntil(() => s.F.Watching, 500);
        s.F.AssertLayout(0);
        // The sprint's end never ran: the speed stays the starting one.
        s.Host.Step(200);
        Assert.Equal(s.Run.starterSpeed, s.Run.speed);
    }

    [Theory]
    [InlineData("running")]
    [InlineData("pause menu")]
    [InlineData("summary")]
    [InlineData("exit pressed, scene not yet gone")]
    public void Leaving_the_program_banks_the_run_in_progress_once_into_the_saved_wallet(string when)
    {
        var s = HudScene.Create();
        s.StartRun();
        // The saved wallet holds 100 from before, so the total must be 100 + 3 + 56 = 159.
        s.Store.SetFloat(ProgressKeys.Score2, 100);
        s.Run.coin = 3;
        s.Run.Reset(); // an earlier run of this visit: 3 coins banked under "Coin"
        s.Host.Step(2);
        s.Run.coin = 56;
        switch (when)
        {
            case "pause menu": s.Click(GUIManager.ButtonType.pause); break;
            case "summary": s.Run.life = 0; break;
            // Here the exit request banks the 56 coins during the steps below, so quitting must
            // not add them a second time.
            case "exit pressed, scene not yet gone": GUIManager.save = 1; break;
        }
        s.Host.Step(2);

        s.World.NotifyQuit();
        // The second call must find nothing left to bank; adding the run again would give 215.
        s.World.NotifyQuit();

        Assert.Equal(159f, s.Store.GetFloat(ProgressKeys.Score2));
        // Quitting folds the amount kept under the Coin key into Score2 and removes the key, so it
        // cannot be added again later.
        Assert.False(s.Store.HasKey(ProgressKeys.Coin));
        Assert.Equal(59f, GameAttribute.coin1);
    }
}
