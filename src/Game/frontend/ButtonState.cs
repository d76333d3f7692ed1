using Skyline.Engine;

namespace Skyline.Game;

/// <summary>Keeps a button's colour in step with a condition: lit while true, dim while false.</summary>
public sealed class ButtonState : Component
{
    public Func<bool> lit = () => true;
    public Colour on;
    public Colour off;

    private Material? _material;

    public override void Start() => _material = GetComponent<MeshRenderer>()?.Material;

    public override void Update()
    {
        if (_material == null) return;
        var c = lit() ? on : off;
        _material.Colour = c;
        _material.Emission = new Colour(c.R * 0.08f, c.G * 0.08f, c.B * 0.08f);
    }
}
