using System.Collections;
using Skyline.Engine;

namespace Skyline.Game;

public sealed partial class PatternSystem
{
    public IEnumerator SetPosStarter()
    {
        var pos = new Vec3(0, 0, nextPosFloor);
        // The queue always holds every floor here (a reset puts a floor held by a recycle back first).
        int floors = Math.Min(floor_Obj.Count, queneFloor.Count);
        for (int i = 0; i < floors; i++)
        {
            AddBuildingToFloor(queneFloor[i]);
            queneFloor[i].floorObj!.Transform.Position = pos;
            pos.Z += nextPosFloor;
            yield return null;
        }
        posFloorLast = pos;
        colSpawnCheck!.headParent!.Transform.Position = new Vec3(0, 0, nextPosFloor + nextPosFloor);
        colSpawnCheck.nextPos = colSpawnCheck.headParent.Transform.Position.Z;
        yield return new WaitForSeconds(1f);
        loadingComplete = true;
        StartTask(WaitCheckFloor());
        yield return null;
    }

    // The three recycle tasks start each other once per recycle for the whole run. Each is one run of
    // an endless loop that rests between runs, so a recycle starts its tasks without making iterators.
    private ReusableRoutine? _waitCheckFloor;
    private ReusableRoutine? _setPosFloor;
    private ReusableRoutine? _addBuilding;

    public IEnumerator WaitCheckFloor() =>
        (_waitCheckFloor ??= new ReusableRoutine(nameof(WaitCheckFloor), WaitCheckFloorRuns)).NextRun();

    public IEnumerator SetPosFloor() =>
        (_setPosFloor ??= new ReusableRoutine(nameof(SetPosFloor), SetPosFloorRuns)).NextRun();

    public IEnumerator AddBuilding() =>
        (_addBuilding ??= new ReusableRoutine(nameof(AddBuilding), AddBuildingRuns)).NextRun();

    private IEnumerator WaitCheckFloorRuns()
    {
        while (true)
        {
            while (true)
            {
                if (colSpawnCheck!.isCollision)
                {
                    colSpawnCheck.isCollision = false;
                    // Done here rather than by a hurried SetPosFloor: that would run the whole chain within
                    // this step and start this task again while its run is still going.
                    if (Hurry())
                    {
                        RecycleAtOnce();
                    }
                    else
                    {
                        StartTask(SetPosFloor());
                        yield return null;
                        break;
                    }
                }
                yield return null;
            }
            yield return ReusableRoutine.EndOfRun;
        }
    }

    private IEnumerator SetPosFloorRuns()
    {
        while (true)
        {
            var floor = queneFloor[0];
            MoveTriggerAhead();

            var slots = floor.floorClass;
            for (int i = 0; i < slots.floor_Slot_Left.Length; i++)
            {
                slots.floor_Slot_Left[i] = false;
                slots.floor_Slot_Right[i] = false;
                if (!Hurry()) yield return null;
            }
            var itemSlots = floor.floorItemSlotClass;
            for (int i = 0; i < itemSlots.floor_Slot_Left.Length; i++)
            {
                itemSlots.floor_Slot_Left[i] = false;
                itemSlots.floor_Slot_Middle[i] = false;
                itemSlots.floor_Slot_Right[i] = false;
                if (!Hurry()) yield return null;
            }
            int items = floor.getItem.Count;
            for (int k = 0; k < items; k++)
            {
                ReleaseItem(floor.getItem[0]);
                floor.getItem.RemoveAt(0);
                if (!Hurry()) yield return null;
            }
            int buildings = floor.getBuilding.Count;
            for (int k = 0; k < buildings; k++)
            {
                ReleaseBuilding(floor.getBuilding[0]);
                floor.getBuilding.RemoveAt(0);
                if (!Hurry()) yield return null;
            }
            StartTask(AddBuilding());
            yield return null;
            yield return ReusableRoutine.EndOfRun;
        }
    }

    private IEnumerator AddBuildingRuns()
    {
        while (true)
        {
            var floor = queneFloor[0];
            queneFloor.RemoveAt(0);
            _floorOutOfQueue = floor;
            DrawPatterns();
            PlaceBuildings(floor);
            // A frame even when hurried: this run may have started inside SetPosFloor's step, and finishing
            // here could come round the chain to start SetPosFloor again while that run is still going.
            yield return null;
            CheckTypeItemFormAdd(floor, 0);
            if (!Hurry()) yield return null;
            BringToFront(floor);
            _floorOutOfQueue = null;
            StartTask(WaitCheckFloor());
            yield return null;
            yield return ReusableRoutine.EndOfRun;
        }
    }

    private void MoveTriggerAhead()
    {
        var head = colSpawnCheck!.headParent!.Transform;
        head.Position = new Vec3(0, 0, head.Position.Z + nextPosFloor);
        colSpawnCheck.nextPos = head.Position.Z;
    }

    private void BringToFront(QueueFloor floor)
    {
        floor.floorObj!.Transform.Position = posFloorLast;
        posFloorLast.Z += nextPosFloor;
        queneFloor.Add(floor);
    }

    /// <summary>A whole recycle within one step, for a runner close to the end of the laid track.</summary>
    private void RecycleAtOnce()
    {
        MoveTriggerAhead();
        var floor = queneFloor[0];
        EmptyFloor(floor);
        queneFloor.RemoveAt(0);
        AddBuildingToFloor(floor);
        BringToFront(floor);
    }

    /// <summary>
    /// Below this much laid track ahead of the runner, in floors, a recycle stops waiting for frames. In the
    /// game scene at 60 fps the lead stays above 1.7 floors even sprinting, so there recycles keep their pace. A
    /// hurried recycle brings its floor to the front within two frames, under 17 units of running even at
    /// the longest frame while sprinting, so about a floor of track stays ahead.
    /// </summary>
    private const float HurryLeadFloors = 1.5f;

    /// <summary>
    /// True while the runner is close to the end of the laid track: at a slow frame rate it covers a
    /// floor in fewer frames than a paced recycle takes. A runner already past the end is off the track
    /// and nothing is hurried for it.
    /// </summary>
    private bool Hurry()
    {
        var runner = colSpawnCheck?.Runner;
        if (runner == null) return false;
        float lead = posFloorLast.Z - runner.Transform.Position.Z;
        return lead > 0 && lead < HurryLeadFloors * nextPosFloor;
    }

    private void ReleaseItem(Item item)
    {
        item.itemActive = false;
        item.Transform.SetParent(null, worldPositionStays: true);
        item.Transform.Position = posStart;
        item.SleepWhileParked();
        ReturnItemWithType(item);
    }

    private void ReleaseBuilding(Building building)
    {
        building.Transform.SetParent(null, worldPositionStays: true);
        building.Transform.Position = posStart;
        building.buildingActive = false;
    }
}
