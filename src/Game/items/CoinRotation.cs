using Skyline.Engine;

namespace Skyline.Game;

/// <summary>A volume ahead of the runner: items with a spin that enter it play their coin hop.</summary>
public sealed class CoinRotation : Component
{
    public override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != Item.ItemTag) return;
        other.GetComponent<Item>()?.itemRotate?.PlayCoin();
    }
}
