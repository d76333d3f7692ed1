using Skyline.Engine;

namespace Skyline.Game;

public sealed partial class PatternSystem
{
    /// <summary>Building kinds by template index; a building code is the value plus one.</summary>
    public enum StateBuilding
    {
        Build_1 = 0,
        Build_2 = 1,
        Build_3 = 2,
        Build_4 = 3,
        Null = 4,
    }

    /// <summary>A building pattern: the building code of each slot on each side of a floor.</summary>
    [CopiedByValue]
    public sealed class SetBuilding
    {
        public int[] stateBuilding_Left = new int[8];
        public int[] stateBuilding_Right = new int[8];
    }

    /// <summary>Building codes of four slots a side; kept beside the patterns, no field uses it.</summary>
    [CopiedByValue]
    public sealed class SetBuildingAmount
    {
        public int[] stateBuilding_Left = new int[4];
        public int[] stateBuilding_Right = new int[4];
    }

    /// <summary>An item pattern: the item code of each slot of each lane of a floor.</summary>
    [CopiedByValue]
    public sealed class SetItem
    {
        public int[] itemType_Left = new int[31];
        public int[] itemType_Middle = new int[31];
        public int[] itemType_Right = new int[31];
    }

    /// <summary>A named set of item patterns; kept beside the patterns, no field uses it.</summary>
    [CopiedByValue]
    public sealed class LevelItem
    {
        public string level = "Pattern";
        public List<SetItem> patternItem = new();
    }

    /// <summary>Element k counts the slots holding code k + 1, or the largest such count over all patterns.</summary>
    [CopiedByValue]
    public sealed class SetFloatItemType
    {
        public List<int> item = new();
    }

    /// <summary>The free clones of one item template.</summary>
    [CopiedByValue]
    public sealed class Item_Type
    {
        public List<Item> itemList = new();
    }

    /// <summary>Building occupancy of one floor.</summary>
    [CopiedByValue]
    public sealed class Floor
    {
        public bool[] floor_Slot_Left = Array.Empty<bool>();
        public bool[] floor_Slot_Right = Array.Empty<bool>();
    }

    /// <summary>Item occupancy of one floor.</summary>
    [CopiedByValue]
    public sealed class FloorItemSlot
    {
        public bool[] floor_Slot_Left = Array.Empty<bool>();
        public bool[] floor_Slot_Middle = Array.Empty<bool>();
        public bool[] floor_Slot_Right = Array.Empty<bool>();
    }

    /// <summary>One floor of the queue with what stands on it.</summary>
    [CopiedByValue]
    public sealed class QueueFloor
    {
        public Floor floorClass = new();
        public FloorItemSlot floorItemSlotClass = new();
        public GameObject? floorObj;
        public List<Building> getBuilding = new();
        public List<Item> getItem = new();
    }
}
