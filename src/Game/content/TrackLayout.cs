using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// Where things stand on one floor segment. A floor is 32 long with its origin at its rear edge on
/// the road's centre line; the road surface is y = 0.
/// </summary>
public static class TrackLayout
{
    public const float FloorLength = 32f;
    /// <summary>
    /// The street runs along z, so its colliders are cut into slices of z: an eighth of a floor, into which
    /// the runner's own volumes reach one to three at a time.
    /// </summary>
    public static readonly ColliderSlicing ColliderSlices = new(Axis.Z, FloorLength / 8);
    public const int BuildingSlots = 8;
    public const int ItemSlots = 31;
    public const int BuildingCodes = 4;
    public const int ItemCodes = 7;

    public const float LaneWidth = 1.8f;
    public const float RoadHalfWidth = 2.9f;
    public const float KerbWidth = 0.2f;
    public const float KerbHeight = 0.15f;
    public const float PavementOuter = 4.6f;
    /// <summary>Building origins stand this far from the centre line; their street face is at <see cref="PavementOuter"/>.</summary>
    public const float BuildingX = 7.6f;
    public const float BuildingDepth = 6f;
    public const float BuildingWidth = 3.7f;

    /// <summary>The spawn trigger fires this far past its root, so the floor just left stays under the camera a little longer.</summary>
    public const float TriggerOffset = 8f;

    public static List<Vec3> BuildingSlotsAt(float x)
    {
        var list = new List<Vec3>();
        for (int k = 0; k < BuildingSlots; k++) list.Add(new Vec3(x, 0, 2 + 4 * k));
        return list;
    }

    public static List<Vec3> ItemSlotsAt(float x)
    {
        var list = new List<Vec3>();
        for (int k = 0; k < ItemSlots; k++) list.Add(new Vec3(x, 0, 1 + k));
        return list;
    }
}
