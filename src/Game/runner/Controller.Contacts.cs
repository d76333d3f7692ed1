using Skyline.Engine;

namespace Skyline.Game;

/// <summary>What the runner touches: items are taken.</summary>
public sealed partial class Controller
{
    /// <summary>Touching an item: a coin under the magnet's pull is taken from the pull first.</summary>
    public override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != Item.ItemTag) return;
        var item = other.GetComponent<Item>();
        if (item == null) return;
        // Its pull counted it already and parks it next frame.
        if (item.CountedByPull) return;
        if (item.useAbsorb)
        {
            item.useAbsorb = false;
            item.StopAllTasks();
        }
        item.ItemGet();
    }
}
