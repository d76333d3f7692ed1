using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// Puts every item of the world in the look the settings ask for, at once when the switch changes:
/// items parked in the pools as well as those on the road. Items made later take the look worn.
/// </summary>
public sealed class ItemPaletteSwitch : Component
{
    private readonly List<ItemLook> _looks = new();
    private bool _safe;

    /// <summary>The world's switch, made at the first call.</summary>
    internal static ItemPaletteSwitch In(World world) =>
        world.FindObjectOfType<ItemPaletteSwitch>() ?? world.CreateObject("Item Palette").AddComponent<ItemPaletteSwitch>();

    public override void Awake() => _safe = World.Settings.ColourSafe;

    internal void Add(ItemLook look)
    {
        _looks.Add(look);
        look.Wear(_safe);
    }

    internal void Remove(ItemLook look) => _looks.Remove(look);

    // Also while paused: the switch may be turned from the pause menu.
    public override void Update()
    {
        bool safe = World.Settings.ColourSafe;
        if (safe == _safe) return;
        _safe = safe;
        foreach (var look in _looks) look.Wear(safe);
    }
}
