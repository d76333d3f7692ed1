namespace Skyline.Game;

public sealed partial class PatternSystem
{
    public void Reset()
    {
        nextPosFloor = 32;
        var head = colSpawnCheck!.headParent!.Transform;
        head.Position = new Vec3(0, 0, 32);
        colSpawnCheck.nextPos = head.Position.Z;
        // A latch left from the ended run would recycle the floor right ahead of the restarted runner.
        colSpawnCheck.isCollision = false;
        // A recycle may hold its floor outside the queue; it goes back to the rear, where it came from,
        // so that every floor is emptied and laid out again.
        if (_floorOutOfQueue != null)
        {
            queneFloor.Insert(0, _floorOutOfQueue);
            _floorOutOfQueue = null;
        }
        foreach (var floor in queneFloor) EmptyFloor(floor);
        StopAllTasks();
        StartTask(SetPosStarter());
    }

    /// <summary>Clears a floor's slot flags and returns its items and buildings to their pools, in one go.</summary>
    internal void EmptyFloor(QueueFloor floor)
    {
        var slots = floor.floorClass;
        for (int i = 0; i < slots.floor_Slot_Left.Length; i++)
        {
            slots.floor_Slot_Left[i] = false;
            slots.floor_Slot_Right[i] = false;
        }
        int items = floor.getItem.Count;
        for (int k = 0; k < items; k++)
        {
            ReleaseItem(floor.getItem[0]);
            floor.getItem.RemoveAt(0);
        }
        int buildings = floor.getBuilding.Count;
        for (int k = 0; k < buildings; k++)
        {
            ReleaseBuilding(floor.getBuilding[0]);
            floor.getBuilding.RemoveAt(0);
        }
        var itemSlots = floor.floorItemSlotClass;
        for (int i = 0; i < itemSlots.floor_Slot_Left.Length; i++)
        {
            itemSlots.floor_Slot_Left[i] = false;
            itemSlots.floor_Slot_Middle[i] = false;
            itemSlots.floor_Slot_Right[i] = false;
        }
    }
}
