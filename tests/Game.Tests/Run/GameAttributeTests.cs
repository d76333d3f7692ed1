/*
 * Checks how GameAttribute sets up a run at scene start and what pausing and resuming write to the
 * store. The static coin1 outlives a run object and is what gets stored under the coin key, while
 * the instance's coin counts the current run. A fixture's fields are set before its first step,
 * since that step runs the scene start that reads them.
 */
using Skyline.Engine;
using Skyline.Game;
using Skyline.Tests.Track;

namespace Skyline.Tests.Run;

public sealed class GameAttributeTests
{
    [Fact]
    public void The_scene_start_discards_uncollected_coins_and_sets_up_a_run_from_the_authored_values()
    {
        var f = TrackFixture.Create();
        f.Run.starterSpeed = 7;
        f.Run.starterLife = 2;
        f.Run.pause = f.Run.ageless = f.Run.deleyDetect = true;
        f.Run.multiplyValue = 3;
        // Two different non-zero values, so that clearing the static and clearing the stored total
        // are each seen.
        GameAttribute.coin1 = 9;
        f.Host.Store.SetFloat(GameAttribute.CoinKey, 12);
        int saves = f.Host.Store.SaveCount;

        f.Step();

        Assert.Same(f.Run, GameAttribute.gameAttribute);
        Assert.Equal(0f, GameAttribute.coin1);
        Assert.Equal(0f, f.Host.Store.GetFloat("Coin"));
        Assert.True(f.Host.Store.SaveCount > saves);
        Assert.Equal(7f, f.Run.speed);
        Assert.Equal(2f, f.Run.life);
        Assert.Equal(0f, f.Run.coin);
        Assert.Equal(0f, f.Run.distance);
        Assert.True(f.Run.isPlaying);
        Assert.False(f.Run.pause || f.Run.ageless || f.Run.deleyDetect);
        // Unlike the flags above, the multiplier survives the start.
        Assert.Equal(3f, f.Run.multiplyValue);
    }

    [Fact]
    public void With_the_construction_defaults_a_run_has_one_life_and_speed_5()
    {
        var f = TrackFixture.Create();
        f.Step();
        Assert.Equal(1f, f.Run.life);
        Assert.Equal(5f, f.Run.speed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pausing_and_resuming_write_the_banked_total_without_this_runs_coins(bool resumeWithResume)
    {
        var f = TrackFixture.Create();
        f.Step();
        GameAttribute.coin1 = 4;
        f.Run.coin = 3;

        f.Run.Pause(true);
        Assert.True(f.Run.pause);
        // With 4 in coin1 and 3 in coin, the store gets 4, not 7.
        Assert.Equal(4f, f.Host.Store.GetFloat("Coin"));

        // Counted after the pause has saved, so the one extra save below belongs to resuming.
        int saves = f.Host.Store.SaveCount;
        if (resumeWithResume) f.Run.Resume();
        else f.Run.Pause(false);
        Assert.False(f.Run.pause);
        Assert.Equal(4f, f.Host.Store.GetFloat("Coin"));
        Assert.Equal(saves + 1, f.Host.Store.SaveCount);
        Assert.Equal(4f, GameAttribute.coin1);
        Assert.Equal(3f, f.Run.coin);
    }
}
