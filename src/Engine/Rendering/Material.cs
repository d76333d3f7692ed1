namespace Skyline.Engine;

/// <summary>How a surface looks: a colour, an optional texture, a glow.</summary>
public sealed class Material
{
    public string Name = "material";
    public Colour Colour = Colour.White;
    public Texture? Texture;
    /// <summary>Added light that ignores the sun; bright emission also feeds the bloom.</summary>
    public Colour Emission = Colour.Black;
    /// <summary>Drawn without light or fog (sky, glowing signs).</summary>
    public bool Unlit;
    public bool Transparent;

    public Material() { }

    public Material(string name, Colour colour, Texture? texture = null)
    {
        Name = name;
        Colour = colour;
        Texture = texture;
    }
}
