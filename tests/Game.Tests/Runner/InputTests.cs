/*
 * Drives the runner through RunnerScene with the key reader, the touch reader or both, and checks
 * after each frame which command came out. directInput holds the command of the frame just
 * stepped, and activeInput tells whether the reader is still waiting to recognise one. Touch tests
 * put the finger down, step once so that the start point is taken, and then move and step again.
 * The static import makes a bare Left or Right a command here; lanes are written out as
 * Controller.Position.
 */
using Skyline.Engine;
using Skyline.Game;
using static Skyline.Game.Controller.DirectionInput;

namespace Skyline.Tests.Runner;

public sealed class InputTests
{
    /// <summary>
    /// An arbitrary start point: the swipes are given as offsets from it, in pixels.
    /// </summary>
    private static readonly Vec2 Origin = new(600, 300);

    /// <summary>
    /// The near-vertical rows pin an uneven limit. An offset of (1, 60) folds to about 89.05
    /// degrees and is Up, while (-1, 60) folds to -89.05 and is nothing; (-2, 60), at -88.1, is Up
    /// again. Downward, both signs of 89.05 give nothing and both signs of 88.1 give Down.
    /// </summary>
    [Theory]
    // Mostly sideways: the angle decides between a lane change and a vertical command; |a| = 45 is vertical.
    [InlineData(30, 10, Right)]
    [InlineData(30, -10, Right)]
    [InlineData(-30, 10, Left)]
    [InlineData(-30, -10, Left)]
    [InlineData(40, 39, Right)]
    [InlineData(39, 40, Up)]
    [InlineData(25, 25, Up)]
    [InlineData(25, -25, Down)]
    [InlineData(30, -40, Down)]
    [InlineData(-40, 39, Left)]
    [InlineData(-39, 40, Up)]
    [InlineData(-25, 25, Up)]
    [InlineData(-25, -25, Down)]
    [InlineData(-30, -40, Down)]
    // The 20-pixel threshold is strict on both axes.
    [InlineData(21, 0, Right)]
    [InlineData(20, 0, Null)]
    [InlineData(-21, 0, Left)]
    [InlineData(-20, 0, Null)]
    [InlineData(15, 20, Null)]
    [InlineData(15, -20, Null)]
    [InlineData(20, 20, Null)]
    // Mostly vertical, at most 20 sideways.
    [InlineData(10, 21, Up)]
    [InlineData(20, 21, Up)]
    [InlineData(-20, 21, Up)]
    [InlineData(20, -21, Down)]
    [InlineData(-20, -21, Down)]
    [InlineData(1, 60, Up)]
    [InlineData(-1, 60, Null)]
    [InlineData(-2, 60, Up)]
    [InlineData(1, -60, Null)]
    [InlineData(2, -60, Down)]
    [InlineData(-1, -60, Null)]
    [InlineData(-2, -60, Down)]
    // No sideways movement at all, and no movement (NaN angle).
    [InlineData(0, 60, Null)]
    [InlineData(0, -60, Null)]
    [InlineData(0, 0, Null)]
    public void A_swipe_gives_the_command_of_its_row(float dx, float dy, Controller.DirectionInput expected)
    {
        var s = RunnerScene.Create(keys: false, touch: true);
        s.PointerDown(Origin);
        s.Step();
        Assert.Equal(Null, s.Runner.directInput);

        s.PointerMove(Origin + new Vec2(dx, dy));
        s.Step();

        Assert.Equal(expected, s.Runner.directInput);
        // A recognised swipe disarms the reader; an unrecognised one leaves it armed, so the same
        // finger can still complete the command.
        Assert.Equal(expected == Null, s.Runner.activeInput);
    }

    [Fact]
    public void GetAngle_folds_into_plus_minus_90_and_gives_NaN_for_equal_points()
    {
        // The 7 in Z has no effect: the angle comes from X and Y alone.
        Assert.Equal(45f, CalculateAngle.GetAngle(Vec3.Zero, new Vec3(25, 25, 7)));
        // Up and to the left would be 135 degrees; folding gives -45, so the angle alone cannot
        // tell this swipe from one down and to the right.
        Assert.Equal(-45f, CalculateAngle.GetAngle(Vec3.Zero, new Vec3(-25, 25, 0)));
        Assert.Equal(90f, CalculateAngle.GetAngle(new Vec3(3, 1, 0), new Vec3(3, 5, 0)));
        Assert.Equal(-90f, CalculateAngle.GetAngle(new Vec3(3, 5, 0), new Vec3(3, 1, 0)));
        // X and Y are equal and just Z differs, so there is no direction to measure.
        Assert.True(float.IsNaN(CalculateAngle.GetAngle(new Vec3(3, 5, 0), new Vec3(3, 5, 9))));
        Assert.Equal(180f, CalculateAngle.RadToDegree(MathF.PI), 3);
    }

    [Fact]
    public void A_swipe_too_short_to_count_is_tracked_until_it_grows_and_logs_its_angle_each_frame()
    {
        var s = RunnerScene.Create(keys: false, touch: true);
        s.PointerDown(Origin);
        s.Step();
        // Drops what was logged so far, so that the count below covers just the three frames that
        // follow.
        s.Log.Clear();
        s.PointerMove(Origin + new Vec2(0, 40));
        s.Step(3);
        Assert.Equal(Null, s.Runner.directInput);
        Assert.True(s.Runner.activeInput);
        Assert.Equal(3, s.Log.Count("90"));

        // The offset is taken from where the finger went down. Measured from the last place it
        // would be (1, 20), which does not pass the 20-pixel threshold, and no Up would come.
        s.PointerMove(Origin + new Vec2(1, 60));
        s.Step();

        Assert.Equal(Up, s.Runner.directInput);
        Assert.False(s.Runner.activeInput);
    }

    [Fact]
    public void A_recognised_swipe_acts_every_frame_until_the_finger_is_lifted()
    {
        var s = RunnerScene.Create(keys: false, touch: true);
        s.PointerDown(Origin);
        s.Step();
        s.PointerMove(Origin + new Vec2(0, -25) + new Vec2(5, 0));
        // Five frames with an offset of (5, -25) give five Down commands, hence five Roll sounds.
        s.Step(5);

        Assert.Equal(Down, s.Runner.directInput);
        Assert.Equal(5, s.Plays("Roll"));
        Assert.True(s.Runner.isRoll);

        s.PointerUp(Origin + new Vec2(5, -25));
        s.Step();
        Assert.Equal(Null, s.Runner.directInput);
        Assert.Equal(5, s.Plays("Roll"));

        // A finger put down again without moving gives nothing until it moves.
        s.PointerDown(Origin);
        s.Step(2);
        Assert.Equal(Null, s.Runner.directInput);
    }

    [Fact]
    public void A_held_up_swipe_jumps_again_at_every_landing()
    {
        var s = RunnerScene.Create(keys: false, touch: true);
        s.PointerDown(Origin);
        s.Step();
        s.PointerMove(Origin + new Vec2(3, 80));
        // The finger stays still all this time. Up does nothing in the air without a second jump,
        // so each further jump sound needs a landing first.
        s.Step(150); // three seconds: several jumps of about half a second each

        Assert.Equal(Up, s.Runner.directInput);
        Assert.True(s.Plays("Jump") >= 3, $"{s.Plays("Jump")} jumps");
    }

    [Fact]
    public void With_both_readers_a_recognised_swipe_lasts_one_frame()
    {
        var s = RunnerScene.Create(keys: true, touch: true);
        s.PointerDown(Origin);
        s.Step();
        s.PointerMove(Origin + new Vec2(-40, 5));
        s.Step();
        Assert.Equal(Left, s.Runner.directInput);

        // The finger is still down and has not moved. With touch alone the command would repeat
        // here; with the key reader also on it is gone, and just the lane it chose remains.
        s.Step();

        Assert.Equal(Null, s.Runner.directInput);
        Assert.Equal(Controller.Position.Left, s.Runner.positionStand);
    }

    [Fact]
    public void A_key_press_gives_its_command_in_the_frame_of_the_press_only()
    {
        var s = RunnerScene.Create();
        s.Host.Input.KeyDown(Key.A);
        s.Step();
        Assert.Equal(Left, s.Runner.directInput);

        s.Step(5); // A still held
        Assert.Equal(Null, s.Runner.directInput);
        Assert.Equal(Controller.Position.Left, s.Runner.positionStand);
        Assert.Equal(1, s.Plays("Step"));
    }

    [Fact]
    public void A_is_looked_at_before_D()
    {
        var s = RunnerScene.Create();
        s.Host.Input.KeyDown(Key.D);
        // Pressed after D but before the same step, so both keys are down when the frame reads
        // them and the order of pressing does not count.
        s.Host.Input.KeyDown(Key.A);
        s.Step();

        Assert.Equal(Left, s.Runner.directInput);
    }

    [Fact]
    public void A_command_key_already_held_is_read_once_more_after_another_key_is_pressed()
    {
        var s = RunnerScene.Create();
        s.Host.Input.KeyDown(Key.D);
        s.Step();
        Assert.Equal(Right, s.Runner.directInput);
        s.Step(3);
        Assert.Equal(Null, s.Runner.directInput);

        // Space carries no command but arms the reader again, which then finds D still held. The
        // runner is already in the right lane, so the repeated Right leaves it there.
        s.Tap(Key.Space);
        Assert.Equal(Right, s.Runner.directInput);
        s.Step();
        Assert.Equal(Null, s.Runner.directInput);
        Assert.Equal(Controller.Position.Right, s.Runner.positionStand);
    }

    [Fact]
    public void Another_key_alone_arms_the_reader_and_the_next_command_key_is_taken()
    {
        var s = RunnerScene.Create();
        s.Tap(Key.Space);
        Assert.True(s.Runner.activeInput);
        Assert.Equal(Null, s.Runner.directInput);
        // Being armed does not run out: the reader waits over several frames until a command key
        // comes.
        s.Step(3);
        Assert.True(s.Runner.activeInput);

        s.Tap(Key.W);

        Assert.Equal(Up, s.Runner.directInput);
        Assert.False(s.Runner.activeInput);
    }
}
