/*
 * Loads the game scene on a settings store and reads the hint's text, visibility and alpha as
 * frames pass. Handing the same store to a second host plays the part of a later start with the
 * same profile, and that is how the tests tell a learned hint from one still due.
 */
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Desktop;

/// <summary>A fresh profile's first run shows the controls for its first seconds; never again once a run has passed 100 m.</summary>
public sealed class FirstRunHintTests
{
    /// <summary>
    /// The settings are changed between building the host and loading the scene, so a rebound key
    /// is in place before the hint first writes its text.
    /// </summary>
    private static HeadlessHost Running(SettingsStore store, Action<GameSettings>? settings = null)
    {
        GameSession.Begin();
        var host = new HeadlessHost(SceneCatalog.Create(), dt: 1f / 30, store: store);
        settings?.Invoke(host.World.Settings);
        host.Load("Game");
        Assert.True(host.StepUntil(() => Controller.instace is { GameObject.IsAlive: true }, 20_000));
        return host;
    }

    private static ScreenText Hint(HeadlessHost host) => host.Find<FirstRunHint>().text!;

    [Fact]
    public void The_hint_names_the_bound_keys_and_the_pad_s_buttons_once_the_pad_is_used()
    {
        // Rebinding replaces W, the default first key for jump, and leaves UP, hence "J / UP"
        // below where the default reads "W / UP".
        var host = Running(new SettingsStore(), s => ActionTable.Rebind(s, GameAction.Jump, Key.J));
        host.Step();
        Assert.Contains("J / UP  -  jump", Hint(host).Text);
        host.Tap(PadButton.North).Step();
        Assert.Contains("SOUTH / STICK UP  -  jump", Hint(host).Text);
        Assert.Contains("START  -  pause", Hint(host).Text);
        // A key press after the pad's turns the names back to the keyboard's, so the hint follows
        // the device used last.
        host.Tap(Key.K).Step();
        Assert.Contains("J / UP  -  jump", Hint(host).Text);
    }

    [Fact]
    public void A_fresh_profile_sees_the_controls_fade_out_and_after_100_m_never_again()
    {
        var store = new SettingsStore();
        var host = Running(store);
        host.Step();
        var hint = Hint(host);
        Assert.True(hint.Enabled);
        Assert.Contains("A / LEFT, D / RIGHT", hint.Text);
        Assert.Contains("W / UP  -  jump", hint.Text);
        Assert.Contains("swipe", hint.Text);
        Assert.Contains("ESC / P  -  pause", hint.Text);
        Assert.Equal(1f, hint.Colour.A);
        // At 30 frames a second each wait allows about 13 seconds, first to fall below half alpha
        // and then to be switched off.
        Assert.True(host.StepUntil(() => hint.Colour.A < 0.5f, 400), "the hint never faded");
        Assert.True(hint.Enabled);
        Assert.True(host.StepUntil(() => !hint.Enabled, 400), "the hint never went");
        // Seeing the hint through to its end does not count as learning it; only the distance
        // does.
        Assert.Equal(0, store.GetInt(ProgressKeys.FirstRunDone));

        // A restart before 100 m: shown again next scene load; past 100 m it is learned.
        GameAttribute.gameAttribute!.distance = 101;
        host.Step();
        Assert.Equal(1, store.GetInt(ProgressKeys.FirstRunDone));

        host = Running(store);
        host.Step(5);
        Assert.False(Hint(host).Enabled);
    }

    [Fact]
    public void A_profile_that_never_passed_100_m_sees_it_again_and_erasing_progress_brings_it_back()
    {
        var store = new SettingsStore();
        // Five frames leave this run far short of 100 m, so nothing is marked as learned.
        Running(store).Step(5);
        var again = Running(store);
        again.Step();
        Assert.True(Hint(again).Enabled);

        // Marked as learned first, so that DeleteAll has something to erase and the hint's return
        // is its doing.
        store.SetInt(ProgressKeys.FirstRunDone, 1);
        store.DeleteAll();
        var erased = Running(store);
        erased.Step();
        Assert.True(Hint(erased).Enabled);
    }
}
