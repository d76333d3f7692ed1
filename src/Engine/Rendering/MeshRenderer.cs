namespace Skyline.Engine;

/// <summary>Draws a mesh at its object's transform.</summary>
[ClonesProperties]
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh;
    public Material? Material;

    /// <summary>Where the renderer stands in the world's list, so removing it takes no search.</summary>
    private int _index = -1;

    public override void Awake()
    {
        _index = World.Renderers.Count;
        World.Renderers.Add(this);
    }

    // The last renderer takes this one's place: drawing order among solid meshes does not matter.
    public override void OnDestroy()
    {
        var list = World.Renderers;
        if (_index < 0 || _index >= list.Count || list[_index] != this) return;
        int last = list.Count - 1;
        var moved = list[last];
        list[_index] = moved;
        moved._index = _index;
        list.RemoveAt(last);
        _index = -1;
    }
}
