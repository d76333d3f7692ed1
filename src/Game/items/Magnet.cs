using Skyline.Engine;

namespace Skyline.Game;

/// <summary>The magnet's reach around the runner: coins that enter it are pulled in.</summary>
public sealed class Magnet : Component
{
    public override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != Item.ItemTag) return;
        var item = other.GetComponent<Item>();
        if (item is not { typeItem: Item.TypeItem.Coin }) return;
        // A frame's contacts are all found before any is handled: the runner may have taken this coin
        // in the same frame, and a pull from the parking place would count it again.
        if (item.Parked) return;
        // A coin still flying from an earlier reach (the magnet ended and came back) has its pull already;
        // a second one would count it twice.
        if (item.useAbsorb) return;
        item.StartTask(item.UseAbsorb(GameObject));
    }
}
