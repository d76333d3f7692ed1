/*
 * Checks the feedback for pickups and speed steps in the real scene, frame by frame. Game loads
 * the scene, sets the motion preference and shuts out the street's own items; a test then reports
 * pickups through flights.feed or changes the run's values, steps, and looks at the flights,
 * chips, badge, cue and audio log. Frame counts are worked out from the components' own durations
 * divided by Dt, with a frame or two to spare on either side of a limit. Reduced motion is the
 * counter-case: the information must still arrive, without the movement.
 */
using Skyline.Engine;
using Skyline.Game;
using static Skyline.Game.Item.TypeItem;

namespace Skyline.Tests.Hud;

/// <summary>Coins and chips flying to the HUD, the multiplier's factor on its chip and the cue of a step up in speed, in the real game scene.</summary>
public sealed class PickupFeedbackTests
{
    /// <summary>
    /// Both the host's time step and the divisor for turning seconds into frames; the two must stay
    /// equal or the counts below miss their moments.
    /// </summary>
    private const float Dt = 1f / 60;

    /// <summary>
    /// The preference is set before the 30 settling frames, so it is already in force when a test
    /// feeds its first pickup.
    /// </summary>
    private static (HeadlessHost Host, PickupFlights Flights) Game(bool reducedMotion = false)
    {
        var host = GameStatics.Running("Game", Dt);
        host.World.Settings.ReducedMotion = reducedMotion;
        host.Step(30);
        // The street's own items take no effect: only what a test feeds counts.
        GameAttribute.gameAttribute!.deleyDetect = true;
        return (host, host.Find<PickupFlights>());
    }

    /// <summary>
    /// Worked out anew on each use, so it moves with the runner. A test that needs one fixed point
    /// has to keep the value.
    /// </summary>
    private static Vec3 Ahead => Controller.instace!.Transform.Position + new Vec3(0, 0, 6);

    /// <summary>
    /// A negative slot marks a flight to the coin counter; a power-up's flight carries its index in
    /// itemStateSet.
    /// </summary>
    private static int CoinsFlying(PickupFlights f) => f.Flying().Count(x => x.Slot < 0);

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_stream_of_coins_sends_one_to_the_counter_a_gap_and_none_under_reduced_motion(bool reduced, int most)
    {
        var (host, flights) = Game(reduced);
        // Keeps the highest number in the air in any one frame, so a second coin is noticed even
        // if it is gone by the end of the loop.
        int seen = 0;
        // A coin every frame, as a magnet's stream at its thickest, for one gap.
        for (int i = 0; i < (int)(PickupFlights.CoinGap / Dt) - 1; i++)
        {
            flights.feed!.Taken(Coin, Ahead);
            host.Step();
            seen = Math.Max(seen, CoinsFlying(flights));
        }
        Assert.Equal(most, seen);

        host.Step(2);
        flights.feed!.Taken(Coin, Ahead);
        host.Step();
        // Past the gap the next coin flies again; the first has landed by then.
        Assert.Equal(reduced ? 0 : 1, CoinsFlying(flights));
    }

    [Fact]
    public void A_flying_coin_leaves_from_where_the_coin_stood_and_lands_on_the_counters_icon()
    {
        var (host, flights) = Game();
        var at = Ahead;
        flights.feed!.Taken(Coin, at);
        host.Step();
        var start = Centre(Assert.Single(flights.Flying()).Box);
        // Flights start 0.9 above the reported position. The point is projected with the camera as
        // it stands after the frame, so 40 pixels of difference are allowed.
        var seen = host.World.MainCamera!.WorldToScreen(at + new Vec3(0, 0.9f, 0));
        Assert.True(Vec2.Distance(start, new Vec2(seen.X, seen.Y)) < 40, $"left from {start}, the coin was at {seen}");

        // One frame has already run, so this stops about a frame short of landing: the flight is
        // still listed, and its box is close to the target but not quite on it.
        host.Step((int)(PickupFlights.FlightTime / Dt) - 2);
        var end = Centre(Assert.Single(flights.Flying()).Box);
        var panel = flights.coinPanel!.PixelInset;
        // The icon's middle lies 50/384 of the panel's width from its left edge, so 50 pixels in
        // on a panel 384 wide.
        var icon = new Vec2(panel.X + panel.Width * 50f / 384, panel.Y + panel.Height / 2);
        Assert.True(Vec2.Distance(end, icon) < 6, $"ends at {end}, the icon is at {icon}");

        host.Step(3);
        Assert.Empty(flights.Flying());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_power_ups_chip_flies_to_its_slot_which_fills_when_it_lands_or_at_once_under_reduced_motion(bool reduced)
    {
        var (host, flights) = Game(reduced);
        var hud = host.Find<GUIManager>();
        int slot = hud.itemStateSet.FindIndex(e => e.itemType == ItemMagnet);
        var chip = hud.itemStateSet[slot].guiTexture!;
        // Magnet starts the effect and Taken reports the pickup to the feedback; the test needs
        // both. Ten seconds outlast the flight, so the chip cannot go dark because the effect ran
        // out.
        Controller.instace!.Magnet(10);
        flights.feed!.Taken(ItemMagnet, Ahead);
        host.Step();

        Assert.Equal(reduced, chip.Enabled);
        Assert.Equal(reduced ? 0 : 1, flights.Flying().Count(x => x.Slot == slot));
        if (!reduced)
        {
            host.Step((int)(PickupFlights.FlightTime / Dt) - 2);
            var last = Assert.Single(flights.Flying()).Box;
            Assert.False(chip.Enabled);
            Assert.True(Vec2.Distance(Centre(last), Centre(chip.PixelInset)) < 6, $"{last} against {chip.PixelInset}");
            // Just before landing the flying box must have nearly the chip's width, so that it
            // does not jump in size when the chip takes over.
            Assert.True(last.Width > chip.PixelInset.Width * 0.95f);
            host.Step(3);
        }
        Assert.True(chip.Enabled);
        Assert.Empty(flights.Flying());
    }

    [Theory]
    [InlineData(2f, "x2")]
    [InlineData(1.5f, "x1.5")]
    [InlineData(3f, "x3")]
    public void The_multipliers_chip_shows_its_factor_over_its_star_while_it_runs(float factor, string label)
    {
        var (host, _) = Game(reducedMotion: true);
        var badge = host.Find<MultiplierBadge>();
        var chip = host.Find<GUIManager>().itemStateSet.Find(e => e.itemType == ItemMultiply)!.guiTexture!;
        host.Step();
        Assert.False(badge.text!.Enabled);

        Controller.instace!.Multiply(0.5f);
        // Written after Multiply, so the factor shown is the test's own. The label drops needless
        // decimals: 2 gives "x2", 1.5 gives "x1.5".
        GameAttribute.gameAttribute!.multiplyValue = factor;
        host.Step();
        Assert.True(badge.text.Enabled);
        Assert.Equal(label, badge.text.Text);
        var box = chip.PixelInset;
        Assert.InRange(badge.text.PixelOffset.X, box.X, box.X + box.Width / 2);
        Assert.InRange(badge.text.PixelOffset.Y, box.Y, box.YMax);

        // Half a second is about 30 frames; two more cover the cut-off fraction and the frame in
        // which the badge is switched off.
        host.Step((int)(0.5f / Dt) + 2);
        Assert.False(badge.text.Enabled);
    }

    /// <summary>
    /// Counts over the host's whole audio log, so a test compares totals and not single frames.
    /// </summary>
    private static int SpeedUps(HeadlessHost host) => host.AudioLog.Count(e => e.Clip == SpeedUpSound.Name);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_step_up_in_speed_flashes_the_distance_panel_and_sounds_and_rushes_the_lines_unless_motion_is_reduced(bool reduced)
    {
        var (host, _) = Game(reduced);
        var cue = host.Find<SpeedRiseCue>();
        var game = GameController.instace!;
        float speed = GameAttribute.gameAttribute!.speed;
        // Leaves 0.01 to go, so the next frame's movement crosses the threshold and triggers
        // exactly one step.
        game.distanceCheck = game.speedAddEveryDistance - 0.01f;
        host.Step();

        Assert.True(GameAttribute.gameAttribute.speed > speed);
        Assert.Equal(1, SpeedUps(host));
        Assert.True(cue.flash!.Enabled);
        // Compared to one decimal, as the rush may already have lost a frame's time.
        Assert.Equal(reduced ? 0f : SpeedRiseCue.RushTime, cue.lines!.rush, 1);

        host.Step((int)(SpeedRiseCue.FlashTime / Dt) + 2);
        Assert.False(cue.flash.Enabled);
        Assert.Equal(1, SpeedUps(host));
    }

    [Fact]
    public void A_sprint_and_a_step_at_the_ceiling_give_no_speed_cue()
    {
        var (host, _) = Game();
        var cue = host.Find<SpeedRiseCue>();
        var game = GameController.instace!;
        // A sprint changes the speed without being a step, so the sound must stay silent while it
        // starts and while it ends.
        Controller.instace!.Sprint(ItemArt.SprintSpeed, 0.3f);
        host.Step((int)(0.3f / Dt) + 2);
        Assert.Equal(0, SpeedUps(host));

        var run = GameAttribute.gameAttribute!;
        // Sets the counter to the number of whole steps between the starting and the top speed:
        // from 10 to 30 in steps of 2 that would be 10. The wait that follows lets any cue from
        // the forced jump pass before the count is taken.
        game.countAddSpeed = (int)((game.speedMax - run.starterSpeed) / game.speedAdd);
        run.speed = game.speedMax;
        host.Step((int)(SpeedRiseCue.FlashTime / Dt) + 2);
        int before = SpeedUps(host);
        game.distanceCheck = game.speedAddEveryDistance - 0.01f;
        host.Step();
        // Shows that the step was counted although the speed was at its ceiling. Without this, the
        // silence checked next could just mean that the threshold was never crossed.
        Assert.Equal(game.countAddSpeed - 1, (int)((game.speedMax - run.starterSpeed) / game.speedAdd));
        Assert.Equal(before, SpeedUps(host));
        Assert.False(cue.Flashing);
    }

    private static Vec2 Centre(GuiRect r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);
}
