/*
 * Runs the loaded game frame by frame and checks that an item's sleep and spin follow from whether
 * it is parked. The first test lets the autopilot play and compares each item before and after a
 * frame; the second starts a pull on one coin by hand and follows it until it is caught. Both must
 * wait for loadingComplete before they read items from the track.
 */
using System.Numerics;
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Pickups;

/// <summary>Items out of play sleep: parked, they are not spun; laid on the track again, they spin.</summary>
public sealed class ParkedItemTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(58)]
    public void Under_the_autopilot_every_parked_item_sleeps_unspun_and_every_item_in_play_spins(int seed)
    {
        var host = GameStatics.Load("Game", 1f / 60, seed);
        host.Loop.AddSource(new Game.Autopilot());
        Assert.True(host.StepUntil(() => PatternSystem.instance is { loadingComplete: true }, 2000));
        var items = PatternSystem.instance!.item_Obj.Select(o => o.GetComponent<Item>()!).ToList();
        // Items without a spin child leave a null here; the sleep rule is still checked for them,
        // the spin is not.
        var spins = items.Select(i => i.Transform.Find(ItemRotate.SpinChild)).ToList();
        var last = new Quaternion[items.Count];
        var wasParked = new bool[items.Count];
        int parkings = 0, wakings = 0;
        for (int frame = 0; frame < 3000; frame++)
        {
            // Taken before the step, since the checks below need the state on both sides of the
            // same frame.
            for (int k = 0; k < items.Count; k++)
            {
                last[k] = spins[k]?.LocalRotation ?? default;
                wasParked[k] = items[k].Parked;
            }
            host.Step();
            for (int k = 0; k < items.Count; k++)
            {
                var item = items[k];
                // A pulled item must stay awake even while parked, because its pull can still be
                // running then.
                Assert.True(item.GameObject.Sleeping == (item.Parked && !item.useAbsorb),
                    $"{item.Name} sleeps {item.GameObject.Sleeping}, parked {item.Parked}, pulled {item.useAbsorb}");
                if (spins[k] == null) continue;
                // Parked through the frame: not turned. In play through it: turned.
                if (wasParked[k] && item.Parked) Assert.Equal(last[k], spins[k]!.LocalRotation);
                if (!wasParked[k] && !item.Parked) Assert.NotEqual(last[k], spins[k]!.LocalRotation);
                // A frame in which an item changes state is counted but its rotation is not
                // judged, as it may or may not have turned.
                if (!wasParked[k] && item.Parked) parkings++;
                if (wasParked[k] && !item.Parked) wakings++;
            }
        }
        // Without enough changes both ways the loop could pass while items just stayed as they
        // were.
        Assert.True(parkings > 20 && wakings > 20, $"{parkings} items parked and {wakings} laid out: too few to mean anything");
    }

    [Fact]
    public void A_coin_the_magnet_pulls_spins_on_its_way_in_and_sleeps_once_caught()
    {
        var host = GameStatics.Load("Game", 1f / 60, 3);
        Assert.True(host.StepUntil(() => Controller.instace != null && PatternSystem.instance is { loadingComplete: true }, 2000));
        var runner = Controller.instace!;
        var coin = PatternSystem.instance!.queneFloor[1].getItem.First(i => i.typeItem == Item.TypeItem.Coin);
        var spin = coin.Transform.Find(ItemRotate.SpinChild)!;
        // Starts the pull directly, so the test does not depend on the runner taking a magnet and
        // coming within reach.
        coin.StartTask(coin.UseAbsorb(runner.GameObject));
        int frames = 0;
        // The cap of 600 frames is ten seconds at 1/60; a coin still flying then fails the check
        // after the loop.
        while (coin.useAbsorb && frames++ < 600)
        {
            Assert.False(coin.GameObject.Sleeping);
            var before = spin.LocalRotation;
            host.Step();
            // Skipped for the frame that ends the pull, in which the coin may already be asleep.
            if (coin.useAbsorb) Assert.NotEqual(before, spin.LocalRotation);
        }
        Assert.False(coin.useAbsorb);
        Assert.True(coin.Parked);
        Assert.True(coin.GameObject.Sleeping);
    }
}
