using Skyline.Engine;
using static Skyline.Game.TrackLayout;

namespace Skyline.Game;

/// <summary>
/// Dresses each laid floor, and the buildings and obstacles on it, in the district its place down the street
/// falls in. It only points renderers at other meshes and materials, after the frame's logic has run, so the
/// run itself is the same in every district.
/// </summary>
public sealed class DistrictDresser : Component
{
    /// <summary>The scene's floating origin, whose shift turns a floor's z back into its distance down the street.</summary>
    public FloatingOrigin? origin;

    private sealed class Dressed
    {
        public float z = float.NaN;
        public int buildings = -1;
        public int items = -1;
        public MeshRenderer? props;
        public MeshRenderer? backdrop;
    }

    private readonly Dictionary<GameObject, Dressed> _floors = new();

    public override void LateUpdate()
    {
        var track = SceneInstance.Live(PatternSystem.instance);
        if (track == null) return;
        double shifted = origin?.shifted ?? 0;
        foreach (var floor in track.queneFloor)
        {
            if (floor.floorObj is not { } obj) continue;
            if (!_floors.TryGetValue(obj, out var seen)) _floors[obj] = seen = Find(obj);
            float z = obj.Transform.Position.Z;
            if (z == seen.z && floor.getBuilding.Count == seen.buildings && floor.getItem.Count == seen.items) continue;
            seen.z = z;
            seen.buildings = floor.getBuilding.Count;
            seen.items = floor.getItem.Count;
            long index = (long)Math.Floor((z + shifted) / FloorLength);
            Dress(floor, seen, Districts.At(z + shifted), (int)(index % DistrictArt.Variants));
        }
    }

    private static Dressed Find(GameObject floor) => new()
    {
        props = floor.Transform.Find(DistrictArt.PropsName)?.GameObject.GetComponent<MeshRenderer>(),
        backdrop = floor.Transform.Find(DistrictArt.BackdropName)?.GameObject.GetComponent<MeshRenderer>(),
    };

    private static void Dress(PatternSystem.QueueFloor floor, Dressed seen, int district, int variant)
    {
        var art = DistrictArt.Shared;
        var (props, backdrop) = art.StretchMeshes(district, variant, FloorLength);
        if (seen.props != null) seen.props.Mesh = props;
        if (seen.backdrop != null)
        {
            seen.backdrop.Mesh = backdrop;
            seen.backdrop.Material = art.BackdropMaterial(district);
        }
        foreach (var building in floor.getBuilding)
        {
            var (facade, trim) = art.BuildingDress(district, building.buildIndex);
            if (building.GetComponent<MeshRenderer>() is { } body) body.Material = facade;
            if (building.Transform.Find("Trim")?.GameObject.GetComponent<MeshRenderer>() is { } edge) edge.Mesh = trim;
        }
        foreach (var item in floor.getItem)
            ObstacleLooks.Wear(item, district + (int)item.Transform.LocalPosition.Z);
    }
}
