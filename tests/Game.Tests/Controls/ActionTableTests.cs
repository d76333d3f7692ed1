/*
 * Pins the default bindings by their written form and by feeding raw input through a collector.
 * Works is the shared path: it applies an act to a new InputCollector, commits that to a new Input
 * and asks the action's binding whether it was pressed. The collector also turns a stick position
 * into pushes that behave like pad buttons, with a press point and a lower release point.
 */
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Controls;

/// <summary>The default table is the controls as they always were, and nothing else works a control.</summary>
public sealed class ActionTableTests
{
    /// <summary>
    /// The order of names matters, as the text is compared whole: keys first, then pad buttons,
    /// then stick pushes.
    /// </summary>
    public static TheoryData<GameAction, string> Defaults() => new()
    {
        { GameAction.Left, "A,Left,DpadLeft,StickLeft" },
        { GameAction.Right, "D,Right,DpadRight,StickRight" },
        { GameAction.Jump, "W,Up,South,StickUp" },
        { GameAction.Roll, "S,Down,East,StickDown" },
        { GameAction.Pause, "Escape,P,Start" },
        { GameAction.Next, "Right,Down,DpadRight,DpadDown,StickRight,StickDown" },
        { GameAction.Previous, "Left,Up,DpadLeft,DpadUp,StickLeft,StickUp" },
        { GameAction.Press, "Enter,Space,South" },
        { GameAction.Back, "Escape,East,Select" },
        { GameAction.Speed1, "D1" },
        { GameAction.Speed2, "D2" },
        { GameAction.Speed4, "D4" },
        { GameAction.ReplayPause, "Space,P" },
        { GameAction.ReplayBack, "Escape,Backspace,East,Select" },
        { GameAction.FullScreen, "F11" },
        { GameAction.Mute, "M" },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void Each_control_works_by_its_keys_buttons_and_stick_pushes_and_by_nothing_else(GameAction action, string names)
    {
        var settings = new GameSettings();
        var binding = ActionTable.For(settings, action);
        Assert.Equal(names, binding.ToString());
        var expected = names.Split(',').ToHashSet();
        // The whole enum is tried, so a key bound by mistake fails here just as a missing one
        // does. Stick pushes are PadButton values and are covered by the loop below.
        foreach (var key in Enum.GetValues<Key>().Where(k => k != Key.None))
            Assert.Equal(expected.Contains(key.ToString()), Works(settings, action, c => c.KeyDown(key)));
        foreach (var button in Enum.GetValues<PadButton>())
            Assert.Equal(expected.Contains(button.ToString()), Works(settings, action, c => c.PadButtonDown(button)));
    }

    [Theory]
    [InlineData(1, 0, GameAction.Right)]
    [InlineData(-1, 0, GameAction.Left)]
    [InlineData(0, 1, GameAction.Jump)]
    [InlineData(0, -1, GameAction.Roll)]
    public void The_stick_pushed_past_half_way_works_the_run_control_of_its_direction(float x, float y, GameAction action)
    {
        var settings = new GameSettings();
        Assert.True(Works(settings, action, c => c.PadStick(new Vec2(x * 0.51f, y * 0.51f))));
        Assert.False(Works(settings, action, c => c.PadStick(new Vec2(x * 0.49f, y * 0.49f))));
        // Even a full push must leave the other controls of the run group alone.
        foreach (var other in ActionTable.InGroup(ActionGroup.Run).Where(a => a != action))
            Assert.False(Works(settings, other, c => c.PadStick(new Vec2(x, y))));
    }

    [Theory]
    [InlineData(20, 0.21f, 0.19f)]
    [InlineData(80, 0.81f, 0.79f)]
    public void The_stick_press_point_follows_the_dead_zone_and_lets_go_below_it(int deadZone, float past, float short_)
    {
        // The setting is a percentage and the collector takes a fraction: 20 becomes a press point
        // of 0.2.
        var c = new InputCollector { StickPress = deadZone / 100f };
        c.PadStick(new Vec2(short_, 0));
        Assert.False(c.IsDown(PadButton.StickRight));
        c.PadStick(new Vec2(past, 0));
        Assert.True(c.IsDown(PadButton.StickRight));
        // Back under the press point but above the release point it stays pushed: no flicker at the edge.
        c.PadStick(new Vec2(past - 0.1f, 0));
        Assert.True(c.IsDown(PadButton.StickRight));
        // Just under the release point, which lies StickHysteresis below the press point. The step
        // above relies on that gap being about 0.09 or more.
        c.PadStick(new Vec2(deadZone / 100f - InputCollector.StickHysteresis - 0.01f, 0));
        Assert.False(c.IsDown(PadButton.StickRight));
    }

    /// <summary>
    /// A binding is written as one comma list of keys and buttons with nothing to mark which is
    /// which, so the name alone has to tell, whatever its case.
    /// </summary>
    [Fact]
    public void Key_and_button_names_never_meet_so_a_written_binding_reads_one_way()
    {
        var keys = Enum.GetNames<Key>().ToHashSet(StringComparer.OrdinalIgnoreCase);
        Assert.DoesNotContain(Enum.GetNames<PadButton>(), keys.Contains);
    }

    /// <summary>
    /// Starts from nothing held, so the one act is the whole input of the frame.
    /// </summary>
    private static bool Works(GameSettings settings, GameAction action, Action<InputCollector> act)
    {
        var collector = new InputCollector();
        var input = new Skyline.Engine.Input();
        act(collector);
        collector.Commit(input, 720);
        return ActionTable.For(settings, action).Pressed(input);
    }
}
