using Skyline.Engine;

namespace Skyline.Game;

/// <summary>Anything the runner can touch on the track: coins, obstacles and power-ups.</summary>
public sealed class Item : Component
{
    public enum TypeItem
    {
        Null = 0,
        Coin = 1,
        Obstacle = 2,
        Obstacle_Roll = 3,
        ItemJump = 4,
        ItemSprint = 5,
        ItemMagnet = 6,
        ItemMultiply = 7,
    }

    public float scoreAdd;
    public int decreaseLife;
    public int itemID;
    public float duration;
    public float itemEffectValue;
    public ItemRotate? itemRotate;
    public GameObject? effectHit;
    public bool itemActive;
    public TypeItem typeItem;
    public bool useAbsorb;
    public static Item? instance;

    public override void Start() => instance = this;
}
