/*
 * Feeds keys, pad buttons and stick pushes to a headless host and checks what the runner or the
 * engine's input state makes of them. Press turns one text token into input on the host; every
 * test then steps before it asserts, because input is read per frame. The first two theories go
 * through a RunnerScene to the runner's command or lane, while the others read World.Input of a
 * bare host and pin down edges: repeat pushes, unplugging and the length of a press.
 */
using Skyline.Engine;
using Skyline.Game;
using Skyline.Tests.Runner;
using static Skyline.Game.Controller.DirectionInput;

namespace Skyline.Tests.Desktop;

public sealed class DesktopInputTests
{
    /// <summary>
    /// Each row pairs an input with its command. Positive stick Y means Up, and the pad's South and
    /// East buttons stand in for Up and Down.
    /// </summary>
    public static TheoryData<string, Controller.DirectionInput> Moves() => new()
    {
        { "A", Left }, { "Left", Left }, { "pad DpadLeft", Left }, { "stick -1 0", Left },
        { "D", Right }, { "Right", Right }, { "pad DpadRight", Right }, { "stick 1 0", Right },
        { "W", Up }, { "Up", Up }, { "pad South", Up }, { "stick 0 1", Up },
        { "S", Down }, { "Down", Down }, { "pad East", Down }, { "stick 0 -1", Down },
    };

    /// <summary>Gives the input for one frame: a key, "pad BUTTON" or "stick X Y" (pushed for the frame, then let go).</summary>
    private static void Press(HeadlessHost host, string what)
    {
        // "pad DpadLeft" splits into two parts and "stick -1 0" into three; a key such as "Left"
        // stays whole and reaches the last branch. A misspelt name makes Enum.Parse throw, which
        // fails the test.
        var parts = what.Split(' ');
        if (parts[0] == "pad") host.Tap(Enum.Parse<PadButton>(parts[1]));
        else if (parts[0] == "stick")
        {
            host.Input.PadConnection(true);
            // Nothing here centres the stick again: it stays pushed until the caller sends
            // Vec2.Zero.
            host.Input.PadStick(new Vec2(float.Parse(parts[1]), float.Parse(parts[2])));
        }
        else host.Tap(Enum.Parse<Key>(parts[0]));
    }

    [Theory]
    [MemberData(nameof(Moves))]
    public void Each_arrow_pad_button_and_stick_push_gives_its_letter_keys_command_for_one_frame(string what, Controller.DirectionInput expected)
    {
        var s = RunnerScene.Create(keys: true, touch: true);
        Press(s.Host, what);
        s.Step();
        // Read after exactly one step, as the next step already clears the command to Null.
        Assert.Equal(expected, s.Runner.directInput);

        // Held (the stick stays pushed), the command is not repeated.
        s.Step();
        Assert.Equal(Null, s.Runner.directInput);
        // Centring the stick must not count as a push either.
        s.Host.Input.PadStick(Vec2.Zero);
        s.Step();
        Assert.Equal(Null, s.Runner.directInput);
    }

    [Theory]
    [InlineData("Left", Controller.Position.Left)]
    [InlineData("pad DpadRight", Controller.Position.Right)]
    public void An_arrow_or_the_pad_moves_the_runner_a_lane(string what, Controller.Position lane)
    {
        var s = RunnerScene.Create();
        Press(s.Host, what);
        // Forty steps let the lane change finish before X is compared to one decimal place. A
        // single "Step" sound then shows that one press made one move.
        s.Step(40);
        Assert.Equal(lane, s.Runner.positionStand);
        Assert.Equal(Controller.LaneX(lane), s.Position.X, 1);
        Assert.Equal(1, s.Plays("Step"));
    }

    [Fact]
    public void A_stick_must_come_back_before_it_pushes_again()
    {
        var host = new HeadlessHost();
        host.Input.PadConnection(true);
        host.Input.PadStick(new Vec2(0.9f, 0));
        host.Step();
        Assert.True(host.World.Input.GetPadButtonDown(PadButton.StickRight));
        // Wavering between the two thresholds is still the same push.
        host.Input.PadStick(new Vec2(0.4f, 0));
        host.Step();
        host.Input.PadStick(new Vec2(0.9f, 0));
        host.Step();
        Assert.False(host.World.Input.GetPadButtonDown(PadButton.StickRight));
        // 0.1 is below the lower threshold, so the next 0.9 is a new push; the earlier dip to 0.4
        // was not low enough.
        host.Input.PadStick(new Vec2(0.1f, 0));
        host.Step();
        host.Input.PadStick(new Vec2(0.9f, 0));
        host.Step();
        Assert.True(host.World.Input.GetPadButtonDown(PadButton.StickRight));
    }

    [Fact]
    public void Unplugging_the_pad_lets_go_of_its_buttons()
    {
        var host = new HeadlessHost();
        host.Input.PadConnection(true);
        // No release is sent for South, so only the disconnection can let it go.
        host.Input.PadButtonDown(PadButton.South);
        host.Step();
        Assert.True(host.World.Input.GetPadButton(PadButton.South));
        host.Input.PadConnection(false);
        host.Step();
        Assert.False(host.World.Input.PadConnected);
        Assert.False(host.World.Input.GetPadButton(PadButton.South));
    }

    [Fact]
    public void A_pad_press_counts_as_any_key_down()
    {
        var host = new HeadlessHost();
        host.Tap(PadButton.North).Step();
        Assert.True(host.World.Input.AnyKeyDown);
        // The press was one frame long, so a second step with no input must read false.
        host.Step();
        Assert.False(host.World.Input.AnyKeyDown);
    }
}
