/*
 * Holds mutable look settings that a GuiCommand carries by reference, so changing a skin also
 * affects commands already holding it.
 */
namespace Skyline.Engine;

/// <summary>The look of immediate-mode GUI elements.</summary>
public sealed class GuiSkin
{
    public string Name = "default";
    public int FontSize = 20;
    public Colour BoxColour = new(0.08f, 0.1f, 0.16f, 0.78f);
    public Colour BoxBorder = new(1f, 1f, 1f, 0.25f);
    public Texture? BoxTexture;
    public Colour BoxTextColour = Colour.White;
    public TextAlign BoxAlign = TextAlign.UpperCenter;
    public Colour LabelTextColour = Colour.White;
    public TextAlign LabelAlign = TextAlign.UpperLeft;
    public float CornerRadius = 0.25f;
    public float Padding = 6f;

    /// <summary>
    /// Created once and shared, so setting a field here changes the look for every holder.
    /// </summary>
    public static GuiSkin Default { get; } = new();
}
