/*
 * Drives a headless run and checks that losing focus, minimising the window or unplugging the pad
 * in use pauses it, and that a resume from such a pause holds the run still through a countdown.
 * The tests start from Running, change the window or the input, then call Step so that the game
 * sees the change. The run, the runner and the HUD are reached through static instances, not
 * through the host, so the checks presume one live host at a time.
 */
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Desktop;

/// <summary>The run pauses by itself when the window or the pad goes away, and counts down on the way back.</summary>
public sealed class AutoPauseTests
{
    /// <summary>
    /// Thirty frames make one second of game time, so Step(30) below is a second and Step(10) a
    /// third of one.
    /// </summary>
    private const float Dt = 1f / 30;

    /// <summary>
    /// Waits until the run has passed a distance of 5, so that a later check for standing still is
    /// made on a runner that was already moving.
    /// </summary>
    private static HeadlessHost Running()
    {
        var host = GameStatics.Running("Game", Dt);
        host.StepUntil(() => GameAttribute.gameAttribute!.distance > 5, 2_000);
        return host;
    }

    private static GameAttribute Run => GameAttribute.gameAttribute!;
    private static AutoPause Auto(HeadlessHost host) => host.Find<AutoPause>();

    /// <summary>
    /// Returns with the resume already handled: the key and pad branches step one frame themselves,
    /// and the click must have taken effect by the time Click returns. Any other word has to be the
    /// name of a Key, as Enum.Parse throws on an unknown one.
    /// </summary>
    private static void Resume(HeadlessHost host, string how)
    {
        if (how == "button")
        {
            host.Click(GUIManager.instance!.menuButtonSet.Single(b => b.buttonType == GUIManager.ButtonType.resume).guiTexture!.PixelInset);
        }
        else if (how == "Start") host.Tap(PadButton.Start).Step();
        else host.Tap(Enum.Parse<Key>(how)).Step();
    }

    [Theory]
    [InlineData("focus", "button")]
    [InlineData("focus", "Escape")]
    [InlineData("minimise", "P")]
    [InlineData("focus", "Start")]
    public void Losing_the_window_pauses_and_a_resume_counts_down_before_the_run_moves(string away, string how)
    {
        var host = Running();
        host.Tap(PadButton.South);
        if (away == "focus") host.World.Window.Focused = false;
        else host.World.Window.Minimized = true;
        host.Step();
        Assert.True(Run.pause);
        Assert.True(Auto(host).autoPaused);
        // Through the run state's own pause: the banked total is written.
        Assert.Equal(GameAttribute.coin1, host.Store.GetFloat("Coin"));
        // A missing key reads as 0, which would equal a coin total of 0, so only HasKey proves
        // that the pause wrote the value.
        Assert.True(host.Store.HasKey("Coin"));

        // It stays paused, back in focus, until the player resumes.
        host.World.Window.Focused = true;
        // Both flags are restored whichever one was changed, so the same lines serve the focus and
        // the minimise rows.
        host.World.Window.Minimized = false;
        host.Step(30);
        Assert.True(Run.pause);

        // Read before Resume, because Resume steps a frame and that frame must be covered too.
        float zPaused = Controller.instace!.Transform.Position.Z;
        Resume(host, how);
        Assert.False(Run.pause);
        // Not even the frame of the resume moves the runner.
        Assert.Equal(zPaused, Controller.instace.Transform.Position.Z);
        var countdown = Auto(host).countdownText!;
        Assert.True(countdown.Enabled);
        Assert.Equal("3", countdown.Text);
        float z = Controller.instace!.Transform.Position.Z, distance = Run.distance;
        var seen = new List<string>();
        // The text is noted before each Step, so the first entry is the "3" of the resume frame
        // and the list holds one entry per held frame.
        while (Auto(host).countdown > 0)
        {
            seen.Add(countdown.Text);
            Assert.Equal(z, Controller.instace.Transform.Position.Z);
            Assert.Equal(distance, Run.distance);
            host.Step();
        }
        // Distinct keeps the order of first appearance, so this checks the order of the numbers as
        // well as their presence.
        Assert.Equal(new[] { "3", "2", "1" }, seen.Distinct());
        // Dividing seconds by Dt gives frames: a countdown of 3 seconds would be 90 frames, with
        // 88 to 92 accepted to absorb float rounding at either end.
        Assert.InRange(seen.Count, AutoPause.CountdownSeconds / Dt - 2, AutoPause.CountdownSeconds / Dt + 2);
        Assert.False(countdown.Enabled);
        host.Step(10);
        Assert.True(Controller.instace.Transform.Position.Z > z + 0.5f, "the run did not go on after the countdown");
        Assert.True(Run.distance > distance);
        Assert.Equal(1f, host.World.Time.TimeScale);
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("Start")]
    public void The_resume_frame_and_the_countdown_move_nothing_and_then_everything_moves_together(string how)
    {
        var host = Running();
        var runner = Controller.instace!;
        // A long magnet cannot run out during the frames stepped here, so its time still has room
        // to fall at the end.
        runner.Magnet(60);
        host.Step();
        host.World.Window.Focused = false;
        host.Step();
        host.World.Window.Focused = true;
        host.Step(3);
        Assert.True(Run.pause);

        (float distance, float magnet, float z) Now() => (Run.distance, runner.timeMagnet, runner.Transform.Position.Z);
        // Taken on the last paused frame and compared exactly, so a single frame's movement of any
        // of the three values fails the test.
        var held = Now();
        // A power-up's time runs on while paused; from the frame of the resume on, it waits with the run.
        Resume(host, how);
        Assert.False(Run.pause);
        Assert.True(Auto(host).countdown > 0);
        Assert.Equal(held, Now());
        host.StepUntil(() => Auto(host).countdown <= 0, 200);
        Assert.Equal(held, Now());

        // The frame on which the countdown reaches zero is still a held one; movement is due on
        // the very next frame, for all three values at once.
        host.Step();
        var moved = Now();
        Assert.True(moved.distance > held.distance, "the distance did not move after the countdown");
        Assert.True(moved.magnet < held.magnet, "the magnet's time did not move after the countdown");
        Assert.True(moved.z > held.z, "the runner did not move after the countdown");
    }

    [Fact]
    public void With_the_setting_off_a_focus_loss_leaves_the_run_going()
    {
        var host = Running();
        // Changed after the run has begun, so the setting has to be obeyed when the focus is lost
        // and not just when the scene loads.
        host.World.Settings.PauseOnFocusLoss = false;
        host.World.Window.Focused = false;
        host.Step(5);
        Assert.False(Run.pause);
    }

    [Fact]
    public void Unplugging_the_pad_in_use_pauses_but_an_unused_pad_does_not()
    {
        var host = Running();
        host.Input.PadConnection(true);
        host.Step(3);
        host.Input.PadConnection(false);
        host.Step(3);
        Assert.False(Run.pause);

        // The press is what makes the pad the one in use; the same disconnection without a press
        // left the run going above.
        host.Tap(PadButton.DpadLeft).Step(3);
        host.Input.PadConnection(false);
        host.Step();
        Assert.True(Run.pause);
    }

    [Fact]
    public void An_ordinary_pause_resumes_at_once_and_a_pause_during_the_countdown_stops_it()
    {
        var host = Running();
        host.Tap(Key.Escape).Step();
        host.Tap(Key.Escape).Step();
        Assert.False(Run.pause);
        Assert.False(Auto(host).countdownText!.Enabled);
        Assert.Equal(1f, host.World.Time.TimeScale);

        host.World.Window.Focused = false;
        host.Step();
        host.World.Window.Focused = true;
        // The first of these ten frames resumes and the rest run a third of a second into the
        // countdown, so the next Escape arrives in the middle of it.
        host.Tap(Key.Escape).Step(10);
        Assert.True(Auto(host).countdown > 0);
        host.Tap(Key.Escape).Step();
        Assert.True(Run.pause);
        // The countdown is cleared, not kept for later: the pause is now the player's own, and the
        // last Escape below resumes without counting again.
        Assert.Equal(0f, Auto(host).countdown);
        Assert.Equal(1f, host.World.Time.TimeScale);
        host.Tap(Key.Escape).Step();
        Assert.False(Run.pause);
        Assert.False(Auto(host).countdownText!.Enabled);
    }

    [Fact]
    public void A_stall_after_the_countdown_is_clamped_and_costs_no_life()
    {
        var host = Running();
        host.World.Window.Focused = false;
        host.Step();
        host.World.Window.Focused = true;
        host.Tap(Key.P).Step();
        host.StepUntil(() => Auto(host).countdown <= 0, 200);
        float life = Run.life;
        // One frame of 5 seconds plays the stall. The time step must come out as
        // Time.MaxDeltaTime, and life is compared with its value just before, so a loss in that
        // frame would show.
        host.Dt = 5f;
        host.Step();
        host.Dt = Dt;
        Assert.Equal(Time.MaxDeltaTime, host.World.Time.UnscaledDeltaTime);
        Assert.Equal(life, Run.life);
    }
}
