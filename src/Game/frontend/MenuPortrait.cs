using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// Moves a menu's objects between their landscape places and the ones they take on a portrait window,
/// where the camera keeps a narrower width in view so the buttons stay large enough to hit.
/// </summary>
public sealed class MenuPortrait : Component
{
    public sealed class Placement
    {
        public GameObject? target;
        public Vec3 landscape;
        public Vec3 portrait;
        public float portraitScale = 1;
        public Vec3 scale = Vec3.One;
    }

    public List<Placement> placements = new();
    private bool? _portrait;

    public static bool IsPortrait(World world) => world.ScreenWidth < world.ScreenHeight;

    public void Add(GameObject? target, Vec3 portrait, float portraitScale = 1)
    {
        if (target == null) return;
        placements.Add(new Placement
        {
            target = target, landscape = target.Transform.LocalPosition, portrait = portrait,
            portraitScale = portraitScale, scale = target.Transform.LocalScale,
        });
    }

    public override void Start() => Update();

    public override void Update()
    {
        bool portrait = IsPortrait(World);
        if (_portrait == portrait) return;
        _portrait = portrait;
        foreach (var p in placements)
        {
            if (p.target == null) continue;
            var at = portrait ? p.portrait : p.landscape;
            var scale = portrait ? p.scale * p.portraitScale : p.scale;
            p.target.Transform.LocalPosition = at;
            p.target.Transform.LocalScale = scale;
            p.target.GetComponent<ButtonFeel>()?.Rehome(at, scale);
        }
    }
}
