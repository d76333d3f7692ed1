using System.Collections;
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

    public const string ItemTag = "Item";
    /// <summary>Where items wait while they are out of play.</summary>
    public static readonly Vec3 Parking = new(-100, -100, -100);
    /// <summary>A pulled coin this close to the magnet counts as caught.</summary>
    public const float CatchDistance = 0.6f;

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
    /// <summary>Told of every pickup, for the HUD; none in a scene that shows no HUD.</summary>
    public PickupFeed? feed;
    public static Item? instance { get => GameSession.Current.Item; set => GameSession.Current.Item = value; }

    /// <summary>
    /// Set when the magnet's pull has counted this coin; it stays in place for one more frame, where the
    /// runner may still touch it, and that touch must not count it again.
    /// </summary>
    internal bool CountedByPull { get; private set; }

    /// <summary>Out of play at the parking place: taken, hidden, or back in its pool.</summary>
    internal bool Parked => Transform.Parent == null && Transform.Position == Parking;

    // Pools make their items at the parking place.
    public override void Awake() => SleepWhileParked();

    public override void Start() => instance = this;

    /// <summary>
    /// A parked item sleeps: its spin and glow cost nothing while nobody can see them. A coin the magnet
    /// pulls keeps spinning on its way in, even once its floor has let it go.
    /// </summary>
    internal void SleepWhileParked() => GameObject.Sleeping = Parked && !useAbsorb;

    /// <summary>What touching this item does, by its type.</summary>
    public void ItemGet()
    {
        var run = GameAttribute.gameAttribute;
        var runner = Controller.instace;
        if (run == null || runner == null || run.deleyDetect) return;
        switch (typeItem)
        {
            case TypeItem.Coin:
                HitCoin();
                PlaySound("GetCoin");
                return;
            case TypeItem.Obstacle:
                HitObstacle();
                PlaySound("HitOBJ");
                return;
            case TypeItem.Obstacle_Roll:
                if (runner.isRoll) return;
                HitObstacle();
                PlaySound("HitOBJ");
                return;
            case TypeItem.ItemJump:
                runner.JumpDouble(duration);
                break;
            case TypeItem.ItemSprint:
                runner.Sprint(itemEffectValue, duration);
                break;
            case TypeItem.ItemMagnet:
                runner.Magnet(duration);
                break;
            case TypeItem.ItemMultiply:
                runner.Multiply(duration);
                run.multiplyValue = itemEffectValue;
                break;
            default:
                return;
        }
        PlaySound("GetItem");
        HideObj();
        initEffect(effectHit);
    }

    public void HitCoin()
    {
        var run = GameAttribute.gameAttribute;
        if (run == null) return;
        run.coin += Controller.instace is { isMultiply: true } ? scoreAdd * run.multiplyValue : scoreAdd;
        initEffect(effectHit);
        HideObj();
    }

    public void HitObstacle()
    {
        var run = GameAttribute.gameAttribute;
        if (run == null || run.ageless) return;
        if (Controller.instace is { timeSprint: > 0 }) HideObj();
        // Lives stop at none: a runner already down, sliding back through an obstacle, or a hit worth more than
        // the lives left, ends the run without counting below zero.
        else
        {
            run.life = MathF.Max(0, run.life - decreaseLife);
            GetComponent<HitFlash>()?.Flash();
        }
        GameAttribute.ActiveShakeCamera();
    }

    /// <summary>
    /// Sets an effect off where the item was taken, a little above the ground, and leaves it there: the
    /// sparks burst round the coin's place rather than riding on the runner's back.
    /// </summary>
    public void initEffect(GameObject? effect)
    {
        if (effect == null || Controller.instace == null) return;
        var at = Parked ? _takenAt : Transform.Position;
        World.Instantiate(effect, at + new Vec3(0, 0.5f, 0), System.Numerics.Quaternion.Identity);
        feed?.Taken(typeItem, at);
    }

    // Where the item stood when it was parked: a power-up is hidden before its burst goes off.
    private Vec3 _takenAt;

    /// <summary>Parks the item; a coin under the magnet's pull is left to the pull.</summary>
    public void HideObj()
    {
        if (useAbsorb) return;
        if (!Parked) _takenAt = Transform.Position;
        Transform.SetParent(null);
        Transform.Position = Parking;
        SleepWhileParked();
    }

    public void Reset()
    {
        itemActive = false;
        Transform.Position = Parking;
        Transform.SetParent(null);
        useAbsorb = false;
        CountedByPull = false;
        SleepWhileParked();
    }

    // One pull after another runs on one routine object: a magnet pulls coins all run long.
    private ReusableRoutine? _pull;
    private GameObject? _pullTarget;

    /// <summary>The magnet's pull: the coin closes a share of the gap each frame and counts when near.</summary>
    public IEnumerator UseAbsorb(GameObject target)
    {
        _pullTarget = target;
        return (_pull ??= new ReusableRoutine(nameof(UseAbsorb), UseAbsorbRuns)).NextRun();
    }

    private IEnumerator UseAbsorbRuns()
    {
        while (true)
        {
            var target = _pullTarget!;
            useAbsorb = true;
            SleepWhileParked();
            bool pulling = true;
            while (pulling)
            {
                float speed = GameAttribute.gameAttribute?.speed ?? 0;
                var to = target.Transform.Position;
                var at = MathX.Lerp(Transform.Position, to, 2 * speed * Time.SmoothDeltaTime);
                Transform.Position = at;
                if (Vec3.Distance(at, to) < CatchDistance)
                {
                    pulling = false;
                    CountedByPull = true;
                    PlaySound("GetCoin");
                    HitCoin();
                }
                yield return null;
            }
            Reset();
            yield return null;
            yield return ReusableRoutine.EndOfRun;
        }
    }

    private static void PlaySound(string name) => SoundManager.instance?.PlayingSound(name);
}
