using System.Collections;
using System.Numerics;
using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// The track generator: pools buildings and items while the scene loads, lays four floors out ahead of
/// the runner and recycles the rearmost one to the front each time the runner passes the spawn trigger.
/// </summary>
public sealed partial class PatternSystem : Component
{
    public List<Vec3> defaultPosBuilding_Left = new();
    public List<Vec3> defaultPosBuilding_Right = new();
    public List<Vec3> defaultPosItem_Left = new();
    public List<Vec3> defaultPosItem_Middle = new();
    public List<Vec3> defaultPosItem_Right = new();
    public List<GameObject> building_Pref = new();
    public List<GameObject> item_Pref = new();
    public GameObject? spawnObj_Pref;
    public GameObject? floor_Pref;
    public List<SetBuilding> patternBuilding = new();
    public List<SetItem> patternItem = new();
    public int[]? amountBuildingSpawn;
    public int[]? amountItemSpawn;
    public int amountFloorSpawn = 4;
    public float nextPosFloor = 32;
    public bool loadingComplete;
    public float loadingPercent;
    public static PatternSystem? instance;
    public List<GameObject> building_Obj = new();
    public List<GameObject> item_Obj = new();
    public List<GameObject> floor_Obj = new();
    public List<Building> building_Script = new();
    public int[]? maxAmountBuilding;
    public List<Item_Type> item_Type_Script = new();
    public List<int> amount_Item_Pattern_Left = new();
    public List<int> amount_Item_Pattern_Middle = new();
    public List<int> amount_Item_Pattern_Right = new();
    public List<Item> item_Script_Use = new();
    public List<Floor> floor_Slot = new();
    public List<FloorItemSlot> floor_item_Slot = new();
    public List<QueueFloor> queneFloor = new();
    public GameObject? spawnObj_Obj;
    public ColliderSpawnCheck? colSpawnCheck;
    public int randomPattern;
    public int randomItem;
    public Vec3 posFloorLast;
    public Vec3 posStart = new(-100, -100, -100);
    public Vec3 angleLeft = new(0, 180, 0);
    public Vec3 angleRight = new(0, 0, 0);
    public List<SetFloatItemType> _itemType = new();
    public SetFloatItemType? itemTypeMax;
    public List<SetFloatItemType> _buildingType = new();
    public SetFloatItemType? buildTypeMax;

    /// <summary>The floor that a recycle has taken out of the queue to refurnish, while it is out.</summary>
    private QueueFloor? _floorOutOfQueue;

    public override void Start()
    {
        instance = this;
        StartTask(CalAmountItem());
    }

    // ---- pattern tables and pool sizes ---------------------------------------------------------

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

    /// <summary>Adds one to element c - 1 for every slot holding a code c that names a template.</summary>
    private static void Count(int[] slots, List<int> counts)
    {
        foreach (int code in slots)
            for (int c = 1; c <= counts.Count; c++)
                if (code == c) counts[c - 1]++;
    }

    private static void TakeMaximum(List<SetFloatItemType> sets, SetFloatItemType max)
    {
        foreach (var set in sets)
            for (int k = 0; k < set.item.Count; k++)
                if (max.item[k] < set.item[k]) max.item[k] = set.item[k];
    }

    private int[] PoolSizes(SetFloatItemType max)
    {
        var sizes = new int[max.item.Count];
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
                var clone = World.Instantiate(building_Pref[i], posStart, Quaternion.Identity);
                clone.Name = $"Building[{i}][{j}]";
                building_Obj.Add(clone);
                var building = clone.GetComponent<Building>()!;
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
        loadingPercent = 100;

        spawnObj_Obj = World.Instantiate(spawnObj_Pref!, posStart, Quaternion.Identity);
        colSpawnCheck = spawnObj_Obj.GetComponentInChildren<ColliderSpawnCheck>(includeInactive: true)!;
        colSpawnCheck.headParent = spawnObj_Obj;
        StartTask(SetPosStarter());
    }

    // ---- floor queue and recycling -------------------------------------------------------------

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
    /// game scene at 60 fps the lead stays above 1.7 floors even sprinting, so pacing there is as before. A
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
        ReturnItemWithType(item);
    }

    private void ReleaseBuilding(Building building)
    {
        building.Transform.SetParent(null, worldPositionStays: true);
        building.Transform.Position = posStart;
        building.buildingActive = false;
    }

    // ---- building placement --------------------------------------------------------------------

    public void AddBuildingToFloor(QueueFloor floor)
    {
        DrawPatterns();
        PlaceBuildings(floor);
        CheckTypeItemFormAdd(floor, 0);
    }

    private void DrawPatterns()
    {
        randomPattern = Random.Range(0, patternBuilding.Count);
        randomItem = Random.Range(0, patternItem.Count);
    }

    private void PlaceBuildings(QueueFloor floor)
    {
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
        return t >= 0 && t < building_Pref.Count && code == t + 1;
    }

    public void SetPosBuilding_Left(int i, int j, QueueFloor floor) =>
        PlaceBuilding(building_Script[i], floor, defaultPosBuilding_Left[j], angleLeft, floor.floorClass.floor_Slot_Left, j);

    public void SetPosBuilding_Right(int i, int j, QueueFloor floor) =>
        PlaceBuilding(building_Script[i], floor, defaultPosBuilding_Right[j], angleRight, floor.floorClass.floor_Slot_Right, j);

    private static void PlaceBuilding(Building building, QueueFloor floor, Vec3 local, Vec3 angle, bool[] slots, int j)
    {
        var t = building.Transform;
        t.SetParent(floor.floorObj!.Transform, worldPositionStays: true);
        t.LocalPosition = local;
        t.EulerAngles = angle;
        building.buildingActive = true;
        slots[j] = true;
        floor.getBuilding.Add(building);
    }

    // ---- item placement ------------------------------------------------------------------------

    public void CheckTypeItemFormAdd(QueueFloor floor, int i)
    {
        var pattern = patternItem[randomItem];
        CountLane(pattern.itemType_Left, i, amount_Item_Pattern_Left);
        CountLane(pattern.itemType_Middle, 0, amount_Item_Pattern_Middle);
        CountLane(pattern.itemType_Right, 0, amount_Item_Pattern_Right);
        int n = amountItemSpawn!.Length;
        for (int k = 0; k < pattern.itemType_Left.Length; k++)
            for (int type = 1; type <= n; type++) AddItemWihtType_Left(floor, k, type);
        for (int k = 0; k < pattern.itemType_Middle.Length; k++)
            for (int type = 1; type <= n; type++) AddItemWihtType_Middle(floor, k, type);
        for (int k = 0; k < pattern.itemType_Right.Length; k++)
            for (int type = 1; type <= n; type++) AddItemWihtType_Right(floor, k, type);
    }

    private static void CountLane(int[] slots, int from, List<int> counters)
    {
        for (int k = from; k < slots.Length; k++)
            for (int c = 1; c <= counters.Count; c++)
                if (slots[k] == c) counters[c - 1]++;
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
        var (codes, counters, slots) = lane switch
        {
            Lane.Left => (pattern.itemType_Left, amount_Item_Pattern_Left, floor.floorItemSlotClass.floor_Slot_Left),
            Lane.Middle => (pattern.itemType_Middle, amount_Item_Pattern_Middle, floor.floorItemSlotClass.floor_Slot_Middle),
            _ => (pattern.itemType_Right, amount_Item_Pattern_Right, floor.floorItemSlotClass.floor_Slot_Right),
        };
        if (codes[slotIndex] != type) return;
        var pool = item_Type_Script[type - 1].itemList;
        int bound = counters[type - 1];
        for (int idx = 0; idx < bound; idx++)
        {
            if (idx >= pool.Count || pool[idx].itemActive || slots[slotIndex]) continue;
            switch (lane)
            {
                case Lane.Left: SetPosItem_Left_For_Type(slotIndex, type - 1, idx, floor); break;
                case Lane.Middle: SetPosItem_Middle_For_Type(slotIndex, type - 1, idx, floor); break;
                default: SetPosItem_Right_For_Type(slotIndex, type - 1, idx, floor); break;
            }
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
        item.itemActive = true;
        slots[slot] = true;
        floor.getItem.Add(item);
        list.RemoveAt(countItem);
    }

    public void ReturnItemWithType(Item _item)
    {
        for (int id = 1; id <= amountItemSpawn!.Length; id++) ReturnItem(_item, id);
        for (int index = 0; index < amount_Item_Pattern_Right.Count; index++)
        {
            amount_Item_Pattern_Left[index] = 0;
            amount_Item_Pattern_Middle[index] = 0;
            amount_Item_Pattern_Right[index] = 0;
        }
    }

    public void ReturnItem(Item _item, int itemID)
    {
        if (itemID == _item.itemID) item_Type_Script[itemID - 1].itemList.Add(_item);
    }

    // ---- track reset ---------------------------------------------------------------------------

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
