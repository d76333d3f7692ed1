using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// Where and what the runner last took, for the HUD's flights to its counter and slots. Each kind of pickup
/// is counted, so a reader that remembers the count sees every new one, however many frames it skipped.
/// </summary>
public sealed class PickupFeed : Component
{
    /// <summary>Coins taken in this scene, and where the last one stood.</summary>
    public int coins;
    public Vec3 lastCoinAt;
    /// <summary>Power-ups taken in this scene, the last one's kind and where it stood.</summary>
    public int powerUps;
    public Item.TypeItem lastPowerUp;
    public Vec3 lastPowerUpAt;

    /// <summary>The world's feed, made at the first call.</summary>
    internal static PickupFeed In(World world) =>
        world.FindObjectOfType<PickupFeed>() ?? world.CreateObject("Pickup Feed").AddComponent<PickupFeed>();

    internal void Taken(Item.TypeItem kind, Vec3 at)
    {
        if (kind == Item.TypeItem.Coin)
        {
            coins++;
            lastCoinAt = at;
            return;
        }
        powerUps++;
        (lastPowerUp, lastPowerUpAt) = (kind, at);
    }
}
