using Skyline.Engine;
using Skyline.Game;
using Skyline.Tests.Track;

namespace Skyline.Tests.Pickups;

/// <summary>A taken item is parked but stays its floor's until that floor recycles and gives it back.</summary>
public sealed class TakenItemTests
{
    [Theory]
    [InlineData(Item.TypeItem.Coin, false)]
    [InlineData(Item.TypeItem.Obstacle, true)]
    public void A_taken_item_stays_listed_on_its_floor_until_the_floor_recycles(Item.TypeItem kind, bool sprinting)
    {
        var f = TrackFixture.Create();
        var runner = f.StepUntilRunning();
        var floor = f.Track.queneFloor[0];
        var item = floor.getItem.First(i => i.typeItem == kind);
        // A sprint smashes an obstacle out of the way as a coin is taken.
        if (sprinting) runner.timeSprint = 5;

        item.ItemGet();
        f.Step();

        Assert.Null(item.Transform.Parent);
        Assert.Equal(TrackFixture.Parking, item.Transform.Position);
        Assert.True(item.itemActive);
        Assert.Contains(item, floor.getItem);
        f.AssertAccounted();

        f.Recycle();

        f.AssertAccounted();
        bool pooled = f.Track.item_Type_Script[item.itemID - 1].itemList.Contains(item);
        if (pooled)
        {
            Assert.False(item.itemActive);
        }
        else
        {
            // Drawn again straight away: then it lies on the new front floor, in play.
            Assert.Contains(item, f.Track.queneFloor[^1].getItem);
            Assert.Same(f.Track.queneFloor[^1].floorObj!.Transform, item.Transform.Parent);
        }
    }
}
