namespace Skyline.Soak;

/// <summary>Checks that every floor, building and item of the track is in exactly one place; returns what is wrong, or null.</summary>
public static class TrackAudit
{
    public static string? Check(PatternSystem track, IReadOnlyCollection<PatternSystem.QueueFloor> allFloors)
    {
        var queued = track.queneFloor;
        if (queued.Count != queued.Distinct().Count()) return "a floor is in the queue twice";
        if (queued.Count != track.amountFloorSpawn) return $"the queue holds {queued.Count} of {track.amountFloorSpawn} floors between recycles";
        foreach (var f in queued)
            if (!allFloors.Contains(f)) return "the queue holds a floor the track never made";

        foreach (var b in track.building_Script)
        {
            int on = 0;
            PatternSystem.QueueFloor? floor = null;
            foreach (var f in allFloors)
                foreach (var x in f.getBuilding)
                    if (x == b) { on++; floor = f; }
            if (on > 1) return $"{b.Name} stands on {on} floor places";
            if (on == 1)
            {
                if (!b.buildingActive) return $"{b.Name} stands on a floor but is marked free";
                if (b.Transform.Parent != floor!.floorObj!.Transform) return $"{b.Name} is listed on a floor it is not attached to";
            }
            else if (b.buildingActive || b.Transform.Parent != null || b.Transform.Position != Item.Parking)
            {
                return $"{b.Name} is on no floor but not back in its pool";
            }
        }

        var pooled = new Dictionary<Item, int>();
        foreach (var pool in track.item_Type_Script)
            foreach (var item in pool.itemList)
                pooled[item] = pooled.GetValueOrDefault(item) + 1;
        foreach (var o in track.item_Obj)
        {
            var item = o.GetComponent<Item>()!;
            int onFloors = 0;
            foreach (var f in allFloors)
                foreach (var x in f.getItem)
                    if (x == item) onFloors++;
            int inPools = pooled.GetValueOrDefault(item);
            if (onFloors + inPools != 1) return $"{o.Name} is on {onFloors} floor places and in {inPools} pool places";
            // Out of play an item sleeps and costs no frame anything; a coin on its way to the magnet does not.
            bool parked = item.Transform.Parent == null && item.Transform.Position == Item.Parking;
            if (item.GameObject.Sleeping != (parked && !item.useAbsorb))
                return $"{o.Name} sleeps {item.GameObject.Sleeping} but is parked {parked}, pulled {item.useAbsorb}";
            // The magnet's pull parks what it caught and marks it free; it stays listed on its floor until the recycle.
            if (onFloors == 1 && !item.itemActive && !(item.Transform.Parent == null && item.Transform.Position == Item.Parking))
                return $"{o.Name} lies on a floor but is marked free";
            if (inPools == 1)
            {
                if (item.itemActive) return $"{o.Name} is pooled but marked busy";
                if (!track.item_Type_Script[item.itemID - 1].itemList.Contains(item)) return $"{o.Name} is in another kind's pool";
                if (item.Transform.Parent != null || item.Transform.Position != Item.Parking) return $"{o.Name} is pooled away from the parking place";
            }
        }
        return null;
    }

    /// <summary>Between recycles: the floor queue is watched and no recycle task holds a floor.</summary>
    public static bool Settled(World world, PatternSystem track) =>
        track.loadingComplete
        && world.Tasks.IsRunning(track, nameof(PatternSystem.WaitCheckFloor))
        && !world.Tasks.IsRunning(track, nameof(PatternSystem.SetPosFloor))
        && !world.Tasks.IsRunning(track, nameof(PatternSystem.AddBuilding))
        && !world.Tasks.IsRunning(track, nameof(PatternSystem.SetPosStarter));
}

internal static class Scene
{
    /// <summary>A class-wide instance, unless it names a component of a scene that is gone.</summary>
    public static T? Live<T>(T? c) where T : Component => c is { GameObject.IsAlive: true } ? c : null;
}
