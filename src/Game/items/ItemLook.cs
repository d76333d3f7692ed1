using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// An item's two looks, the default and the colour-safe one, and the one it wears. Each part names a
/// renderer of the item with its mesh and material in either look; the meshes and materials are shared
/// by every copy of the item, so a change of look only points the renderers elsewhere.
/// </summary>
public sealed class ItemLook : Component
{
    [CopiedByValue]
    public sealed class Part
    {
        public MeshRenderer? renderer;
        public Mesh? plainMesh;
        public Mesh? safeMesh;
        public Material? plainMaterial;
        public Material? safeMaterial;
    }

    public List<Part> parts = new();
    /// <summary>The power-up's pulse, given the kind's glow and colour in the look worn.</summary>
    public GlowPulse? pulse;
    public Material? plainGlow;
    public Material? safeGlow;
    public Colour plainColour = Colour.White;
    public Colour safeColour = Colour.White;
    /// <summary>The item whose burst follows the look; the bursts are templates of their own.</summary>
    public Item? item;
    public GameObject? plainBurst;
    public GameObject? safeBurst;
    /// <summary>The world's switch, shared by the template and its copies.</summary>
    public ItemPaletteSwitch? palette;

    /// <summary>Whether the colour-safe look is worn.</summary>
    public bool Safe { get; private set; }

    public override void Awake() => palette?.Add(this);

    public override void OnDestroy() => palette?.Remove(this);

    public void Wear(bool safe)
    {
        Safe = safe;
        foreach (var p in parts)
        {
            if (p.renderer == null) continue;
            p.renderer.Mesh = safe ? p.safeMesh : p.plainMesh;
            p.renderer.Material = safe ? p.safeMaterial : p.plainMaterial;
        }
        if (pulse != null)
        {
            pulse.colour = safe ? safeColour : plainColour;
            pulse.glow = safe ? safeGlow : plainGlow;
        }
        if (item != null) item.effectHit = safe ? safeBurst : plainBurst;
    }
}
