/*
 * Fills one floor of the track with pooled buildings and items. AddBuildingToFloor draws one
 * building pattern and one item pattern into shared fields, and the placement steps then read
 * those fields, so the draw has to come first. A code of zero leaves its slot empty, and a code c
 * picks template or pool c - 1. Placing marks the object active, marks its slot taken and lists it
 * on the floor. Items also leave their free list, and ReturnItemWithType puts them back.
 */
namespace Skyline.Game;

public sealed partial class PatternSystem
{
    public void AddBuildingToFloor(QueueFloor floor)
    {
        DrawPatterns();
        PlaceBuildings(floor);
        CheckTypeItemFormAdd(floor, 0);
    }

    private void DrawPatterns()
    {
        // Both draws come from one random sequence, so swapping them would lay out different
        // floors from the same sequence.
        randomPattern = Random.Range(0, patternBuilding.Count);
        randomItem = Random.Range(0, patternItem.Count);
    }

    private void PlaceBuildings(QueueFloor floor)
    {
        // Buildings go in list order and try the left slots before the right, so each takes the
        // first free slot whose code names its template. A slot stays empty when no idle building
        // matches it.
        var pattern = patternBuilding[randomPattern];
        for (int i = 0; i < building_Script.Count; i++)
        {
            // A busy building fits no slot, and one placed here is busy from then on, so the checks
            // left for it could place nothing: skipping them keeps the result and saves most of the search.
            var building = building_Script[i];
            if (building.buildingActive) continue;
            for (int j = 0; j < pattern.stateBuilding_Left.Length && !building.buildingActive; j++) CheckAddBuilding_Left(i, j, floor);
            for (int j = 0; j < pattern.stateBuilding_Right.Length && !building.buildingActive; j++) CheckAddBuilding_Right(i, j, floor);
        }
    }

    public void CheckAddBuilding_Left(int i, int j, QueueFloor floor)
    {
        var building = building_Script[i];
        int code = patternBuilding[randomPattern].stateBuilding_Left[j];
        if (NamesTemplate(code, building) && !floor.floorClass.floor_Slot_Left[j] && !building.buildingActive)
            SetPosBuilding_Left(i, j, floor);
    }

    public void CheckAddBuilding_Right(int i, int j, QueueFloor floor)
    {
        var building = building_Script[i];
        int code = patternBuilding[randomPattern].stateBuilding_Right[j];
        if (NamesTemplate(code, building) && !floor.floorClass.floor_Slot_Right[j] && !building.buildingActive)
            SetPosBuilding_Right(i, j, floor);
    }

    // Of all templates t, a slot code c = t + 1 can only match the building's own: t = buildIndex.
    // Testing that one is the same as trying every template in turn.
    private bool NamesTemplate(int code, Building building)
    {
        int t = building.buildIndex;
        // A building with buildIndex 2 fits only code 3. Code 0 fits none, since t + 1 is at least
        // 1 here.
        return t >= 0 && t < building_Pref.Count && code == t + 1;
    }

    public void SetPosBuilding_Left(int i, int j, QueueFloor floor) =>
        PlaceBuilding(building_Script[i], floor, defaultPosBuilding_Left[j], angleLeft, floor.floorClass.floor_Slot_Left, j);

    public void SetPosBuilding_Right(int i, int j, QueueFloor floor) =>
        PlaceBuilding(building_Script[i], floor, defaultPosBuilding_Right[j], angleRight, floor.floorClass.floor_Slot_Right, j);

    private static void PlaceBuilding(Building building, QueueFloor floor, Vec3 local, Vec3 angle, bool[] slots, int j)
    {
        var t = building.Transform;
        // Parented first, because the slot position set next is relative to the floor.
        t.SetParent(floor.floorObj!.Transform, worldPositionStays: true);
        t.LocalPosition = local;
        t.EulerAngles = angle;
        // The flag, the slot and the floor's list change together: the flag stops a second
        // placement of this building, the slot stops another building landing on it.
        building.buildingActive = true;
        slots[j] = true;
        floor.getBuilding.Add(building);
    }

    // ---- item placement ------------------------------------------------------------------------

    public void CheckTypeItemFormAdd(QueueFloor floor, int i)
    {
        var pattern = patternItem[randomItem];
        // The counts must be in place before the loops below, which use them as search bounds. The
        // start index i reaches only the left lane's count; the loops themselves start at slot 0.
        Count(pattern.itemType_Left, amount_Item_Pattern_Left, from: i);
        Count(pattern.itemType_Middle, amount_Item_Pattern_Middle);
        Count(pattern.itemType_Right, amount_Item_Pattern_Right);
        int n = amountItemSpawn!.Length;
        for (int k = 0; k < pattern.itemType_Left.Length; k++)
            for (int type = 1; type <= n; type++) AddItemWihtType_Left(floor, k, type);
        for (int k = 0; k < pattern.itemType_Middle.Length; k++)
            for (int type = 1; type <= n; type++) AddItemWihtType_Middle(floor, k, type);
        for (int k = 0; k < pattern.itemType_Right.Length; k++)
            for (int type = 1; type <= n; type++) AddItemWihtType_Right(floor, k, type);
    }

    public void AddItemWihtType_Left(QueueFloor floor, int slotIndex, int type) =>
        AddItemWithType(floor, slotIndex, type, Lane.Left);

    public void AddItemWihtType_Middle(QueueFloor floor, int slotIndex, int type) =>
        AddItemWithType(floor, slotIndex, type, Lane.Middle);

    public void AddItemWihtType_Right(QueueFloor floor, int slotIndex, int type) =>
        AddItemWithType(floor, slotIndex, type, Lane.Right);

    private enum Lane { Left, Middle, Right }

    private void AddItemWithType(QueueFloor floor, int slotIndex, int type, Lane lane)
    {
        var pattern = patternItem[randomItem];
        // Codes, counters and occupancy must come from the same lane, so they are picked together.
        var (codes, counters, slots) = lane switch
        {
            Lane.Left => (pattern.itemType_Left, amount_Item_Pattern_Left, floor.floorItemSlotClass.floor_Slot_Left),
            Lane.Middle => (pattern.itemType_Middle, amount_Item_Pattern_Middle, floor.floorItemSlotClass.floor_Slot_Middle),
            _ => (pattern.itemType_Right, amount_Item_Pattern_Right, floor.floorItemSlotClass.floor_Slot_Right),
        };
        // Callers try each type on each slot, and only the one equal to the slot's code gets past
        // here.
        if (codes[slotIndex] != type) return;
        var pool = item_Type_Script[type - 1].itemList;
        // Only the first bound entries of the free list are looked at. With code 2 and a count of
        // 3, that is entries 0 to 2 of pool 1; if none is free, the slot stays empty.
        int bound = counters[type - 1];
        for (int idx = 0; idx < bound; idx++)
        {
            // The length test comes first because the list can be shorter than bound, and it
            // shrinks with each placement.
            if (idx >= pool.Count || pool[idx].itemActive || slots[slotIndex]) continue;
            switch (lane)
            {
                case Lane.Left: SetPosItem_Left_For_Type(slotIndex, type - 1, idx, floor); break;
                case Lane.Middle: SetPosItem_Middle_For_Type(slotIndex, type - 1, idx, floor); break;
                default: SetPosItem_Right_For_Type(slotIndex, type - 1, idx, floor); break;
            }
            // The slot is taken by now, so the passes that follow all skip and one call places at
            // most one item.
            idx = 0;
        }
    }

    public void SetPosItem_Left_For_Type(int i, int j, int countItem, QueueFloor floor) =>
        PlaceItem(j, countItem, floor, defaultPosItem_Left[i], floor.floorItemSlotClass.floor_Slot_Left, i);

    public void SetPosItem_Middle_For_Type(int i, int j, int countItem, QueueFloor floor) =>
        PlaceItem(j, countItem, floor, defaultPosItem_Middle[i], floor.floorItemSlotClass.floor_Slot_Middle, i);

    public void SetPosItem_Right_For_Type(int i, int j, int countItem, QueueFloor floor) =>
        PlaceItem(j, countItem, floor, defaultPosItem_Right[i], floor.floorItemSlotClass.floor_Slot_Right, i);

    private void PlaceItem(int pool, int countItem, QueueFloor floor, Vec3 local, bool[] slots, int slot)
    {
        var list = item_Type_Script[pool].itemList;
        var item = list[countItem];
        item.Transform.SetParent(floor.floorObj!.Transform, worldPositionStays: true);
        item.Transform.LocalPosition = local;
        item.SleepWhileParked();
        item.itemActive = true;
        slots[slot] = true;
        floor.getItem.Add(item);
        // From here the floor's list holds the item, not the pool. Removal shifts later entries
        // down, so countItem no longer points at this item.
        list.RemoveAt(countItem);
    }

    public void ReturnItemWithType(Item _item)
    {
        // Only the id equal to the item's own adds it to a pool; an id outside 1 to n adds it to
        // none.
        for (int id = 1; id <= amountItemSpawn!.Length; id++) ReturnItem(_item, id);
        for (int index = 0; index < amount_Item_Pattern_Right.Count; index++)
        {
            // Returning a single item clears the counts of all types in all three lanes.
            // AddItemWithType then has a bound of 0 and places nothing until the counts are taken
            // again, so items must not be returned halfway through filling a floor. The three
            // lists need equal lengths, as the right one sets the range.
            amount_Item_Pattern_Left[index] = 0;
            amount_Item_Pattern_Middle[index] = 0;
            amount_Item_Pattern_Right[index] = 0;
        }
    }

    public void ReturnItem(Item _item, int itemID)
    {
        // The item's active flag is not touched here, and AddItemWithType passes over an active
        // entry, so the item is reusable only once that flag is cleared.
        if (itemID == _item.itemID) item_Type_Script[itemID - 1].itemList.Add(_item);
    }
}
