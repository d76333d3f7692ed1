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
    public static PatternSystem? instance { get => GameSession.Current.PatternSystem; set => GameSession.Current.PatternSystem = value; }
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
}
