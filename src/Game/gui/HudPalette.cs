using Skyline.Engine;

namespace Skyline.Game;

/// <summary>Keeps the HUD's power-up displays in the item look the settings ask for, switched at once.</summary>
public sealed class HudPalette : Component
{
    public sealed class Display
    {
        public GUIManager.GroupGUITexture? display;
        public int code;
        public Texture? plain;
        public Texture? safe;
    }

    public List<Display> displays = new();
    private bool? _safe;

    /// <summary>The seconds beside a display: the power-up's colour, pale enough to read on the dark plate.</summary>
    public static Colour SecondsColour(int code, bool safe) => Colour.Lerp(ItemPalette.Of(code, safe), Colour.White, 0.55f);

    // Also while paused: the switch may be turned from the pause menu.
    public override void Update()
    {
        bool safe = World.Settings.ColourSafe;
        if (safe == _safe) return;
        _safe = safe;
        foreach (var d in displays)
        {
            if (d.display == null) continue;
            d.display.colorText = SecondsColour(d.code, safe);
            if (d.display.guiTexture != null) d.display.guiTexture.Texture = safe ? d.safe : d.plain;
        }
    }
}
