/*
 * Prepares the track at load time as a chain of tasks, each starting the next: CalAmountItem,
 * CalAmountBuilding, InitBuilding and then SetPosStarter. The first two count how often each
 * template occurs in each pattern, keep the largest count and turn it into a number of clones.
 * InitBuilding then creates the buildings, items, floors and spawn trigger, spread over many
 * frames. The order matters, since the size arrays must be filled before InitBuilding reads them
 * and the pools and queue must exist before SetPosStarter furnishes floors.
 */
using System.Collections;
using System.Numerics;
using Skyline.Engine;

namespace Skyline.Game;

public sealed partial class PatternSystem
{
    /// <summary>
    /// Gives each item pattern one count per template, summed over its three lanes: code 3 in four
    /// left, two middle and one right slot makes element 2 equal 7. Meant to run once, because the
    /// sets are appended and a second run would count into the first ones again.
    /// </summary>
    public void ConvertPatternToItemTpyeSet()
    {
        int n = item_Pref.Count;
        foreach (var _ in patternItem) _itemType.Add(Zeros(n));
        for (int p = 0; p < patternItem.Count; p++)
        {
            var counts = _itemType[p].item;
            Count(patternItem[p].itemType_Left, counts);
            Count(patternItem[p].itemType_Middle, counts);
            Count(patternItem[p].itemType_Right, counts);
        }
    }

    /// <summary>
    /// The same count for building patterns, over both sides of a floor; it also appends, so it too
    /// runs once.
    /// </summary>
    public void ConvertPatternToBuildingTpyeSet()
    {
        int n = building_Pref.Count;
        foreach (var _ in patternBuilding) _buildingType.Add(Zeros(n));
        for (int p = 0; p < patternBuilding.Count; p++)
        {
            var counts = _buildingType[p].item;
            Count(patternBuilding[p].stateBuilding_Left, counts);
            Count(patternBuilding[p].stateBuilding_Right, counts);
        }
    }

    private static SetFloatItemType Zeros(int n)
    {
        var set = new SetFloatItemType();
        for (int i = 0; i < n; i++) set.item.Add(0);
        return set;
    }

    /// <summary>Adds one to element c - 1 for every slot from <paramref name="from"/> on holding a code c that names a template.</summary>
    private static void Count(int[] slots, List<int> counts, int from = 0)
    {
        // Codes run from 1 to counts.Count; a slot holding 0 or a larger number adds nothing. The
        // counts are added to what the list already holds, which lets several lanes share one
        // list.
        for (int k = from; k < slots.Length; k++)
            for (int c = 1; c <= counts.Count; c++)
                if (slots[k] == c) counts[c - 1]++;
    }

    /// <summary>
    /// Raises max in place, element by element. It must be at least as long as each set, which
    /// holds because both come from Zeros with the same template count.
    /// </summary>
    private static void TakeMaximum(List<SetFloatItemType> sets, SetFloatItemType max)
    {
        foreach (var set in sets)
            for (int k = 0; k < set.item.Count; k++)
                if (max.item[k] < set.item[k]) max.item[k] = set.item[k];
    }

    private int[] PoolSizes(SetFloatItemType max)
    {
        var sizes = new int[max.item.Count];
        // Covers the worst case of each floor drawing the pattern that uses this template most,
        // plus one spare: a maximum of 7 with 5 floors gives 36 clones. A template that no pattern
        // uses still gets one.
        for (int k = 0; k < sizes.Length; k++) sizes[k] = max.item[k] * amountFloorSpawn + 1;
        return sizes;
    }

    public IEnumerator CalAmountItem()
    {
        ConvertPatternToItemTpyeSet();
        itemTypeMax = Zeros(item_Pref.Count);
        loadingPercent = 1;
        TakeMaximum(_itemType, itemTypeMax);
        loadingPercent = 3;
        amountItemSpawn = PoolSizes(itemTypeMax);
        yield return null;
        loadingPercent = 5;
        StartTask(CalAmountBuilding());
    }

    public IEnumerator CalAmountBuilding()
    {
        ConvertPatternToBuildingTpyeSet();
        buildTypeMax = Zeros(building_Pref.Count);
        loadingPercent = 7;
        TakeMaximum(_buildingType, buildTypeMax);
        loadingPercent = 9;
        amountBuildingSpawn = PoolSizes(buildTypeMax);
        yield return null;
        loadingPercent = 10;
        StartTask(InitBuilding());
    }

    // ---- pools and loading ---------------------------------------------------------------------

    public IEnumerator InitBuilding()
    {
        for (int i = 0; i < building_Pref.Count; i++)
        {
            for (int j = 0; j < amountBuildingSpawn![i]; j++)
            {
                // One clone per frame, so that loading doesn't stall on a single long step.
                var clone = World.Instantiate(building_Pref[i], posStart, Quaternion.Identity);
                clone.Name = $"Building[{i}][{j}]";
                building_Obj.Add(clone);
                var building = clone.GetComponent<Building>()!;
                // Ties the clone to its template; NamesTemplate later matches a slot code against
                // this index plus one.
                building.buildIndex = i;
                building_Script.Add(building);
                yield return null;
            }
            yield return null;
        }
        loadingPercent = 30;

        for (int i = 0; i < item_Pref.Count; i++)
        {
            // A pool holds at most all clones of its template; returns then never grow it.
            var pool = new Item_Type();
            pool.itemList.Capacity = amountItemSpawn![i];
            item_Type_Script.Add(pool);
            // The lane counters grow in step with the pools, so index i means the same template in
            // all four lists.
            amount_Item_Pattern_Left.Add(0);
            amount_Item_Pattern_Middle.Add(0);
            amount_Item_Pattern_Right.Add(0);
            for (int j = 0; j < amountItemSpawn![i]; j++)
            {
                var clone = World.Instantiate(item_Pref[i], posStart, Quaternion.Identity);
                clone.Name = $"Item[{i}][{j}]";
                item_Obj.Add(clone);
                item_Type_Script[i].itemList.Add(clone.GetComponent<Item>()!);
                yield return null;
            }
            yield return null;
        }
        loadingPercent = 70;

        for (int i = 0; i < amountFloorSpawn; i++)
        {
            var floor = World.Instantiate(floor_Pref!, posStart, Quaternion.Identity);
            floor.Name = $"Floor[{i}]";
            floor_Obj.Add(floor);
            var slots = new Floor
            {
                floor_Slot_Left = new bool[defaultPosBuilding_Left.Count],
                floor_Slot_Right = new bool[defaultPosBuilding_Right.Count],
            };
            // The list and the queue record below share this one object, so a slot marked through
            // either shows in both.
            floor_Slot.Add(slots);
            var itemSlots = new FloorItemSlot
            {
                floor_Slot_Left = new bool[defaultPosItem_Left.Count],
                floor_Slot_Middle = new bool[defaultPosItem_Middle.Count],
                floor_Slot_Right = new bool[defaultPosItem_Right.Count],
            };
            floor_item_Slot.Add(itemSlots);
            // Sized for a floor with every slot filled, so furnishing never grows a list mid-run.
            var record = new QueueFloor { floorObj = floor, floorClass = slots, floorItemSlotClass = itemSlots };
            record.getBuilding.Capacity = slots.floor_Slot_Left.Length + slots.floor_Slot_Right.Length;
            record.getItem.Capacity = itemSlots.floor_Slot_Left.Length + itemSlots.floor_Slot_Middle.Length + itemSlots.floor_Slot_Right.Length;
            queneFloor.Add(record);
            yield return null;
        }
        // Reaches 100 before the floors are furnished; loadingComplete is set only later, by
        // SetPosStarter.
        loadingPercent = 100;

        spawnObj_Obj = World.Instantiate(spawnObj_Pref!, posStart, Quaternion.Identity);
        colSpawnCheck = spawnObj_Obj.GetComponentInChildren<ColliderSpawnCheck>(includeInactive: true)!;
        // The trigger sits somewhere under the spawned object, and recycling moves that whole
        // object through headParent.
        colSpawnCheck.headParent = spawnObj_Obj;
        StartTask(SetPosStarter());
    }
}
