using Skyline.Engine;

namespace Skyline.Game;

/// <summary>Builds the ghost of the best run for a game scene.</summary>
public static class GhostFigure
{
    private static readonly Colour Tint = new(0.55f, 0.85f, 1f, 0.42f);

    /// <summary>The ghost's figure: the runner's own, see-through and tinted, with nothing of it that could touch.</summary>
    public static GameObject Build(World world, int character)
    {
        var holder = world.CreateObject("Ghost");
        var ghost = holder.AddComponent<Ghost>();
        var figure = MenuScenes.Figure(world, character, new Vec3(0, -100, -100), 0, 1f);
        figure.Name = "Ghost Figure";
        var look = new Material("ghost", Tint) { Transparent = true, Emission = new Colour(0.08f, 0.14f, 0.2f) };
        foreach (var r in figure.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            // A ghost casts no shadow: the figure's see-through parts (its blob shadow) stay off.
            if (r.Material is { Transparent: true }) r.GameObject.SetActive(false);
            else r.Material = look;
        }
        foreach (var c in figure.GetComponentsInChildren<Collider>(includeInactive: true)) world.Destroy(c);
        figure.SetActive(false);
        ghost.figure = figure;
        return holder;
    }
}
