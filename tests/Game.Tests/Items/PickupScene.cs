using System.Numerics;
using Skyline.Engine;
using Skyline.Game;
using Skyline.Tests.Runner;
using static Skyline.Game.Item.TypeItem;

namespace Skyline.Tests.Pickups;

/// <summary>
/// The runner scene (flat ground, run state, camera, sounds, the real runner running forward) with the
/// shipped item templates, cloned where a test puts them.
/// </summary>
internal sealed class PickupScene
{
    /// <summary>Far to the side: nothing of the runner's reaches an item placed here.</summary>
    public static readonly Vec3 Aside = new(40, 0, 0);

    private readonly GameObject[] _templates;

    private PickupScene(RunnerScene scene, GameObject[] templates)
    {
        S = scene;
        _templates = templates;
    }

    public RunnerScene S { get; }
    public Controller Runner => S.Runner;
    public GameAttribute Run => S.Run;
    public World World => S.World;
    public float Dt => S.Dt;

    public static PickupScene Create(float dt = 0.02f, float speed = 5)
    {
        var s = RunnerScene.Create(dt: dt, speed: speed);
        var templates = Enumerable.Range(1, TrackLayout.ItemCodes).Select(code => ItemArt.Template(s.World, code)).ToArray();
        return new PickupScene(s, templates);
    }

    /// <summary>A placed item of the given code (1 coin ... 7 multiplier); it starts with the next frame.</summary>
    public Item Place(int code, Vec3 at)
    {
        var item = World.Instantiate(_templates[code - 1], at, Quaternion.Identity).GetComponent<Item>()!;
        item.itemActive = true;
        return item;
    }

    public Item Place(Item.TypeItem kind, Vec3 at) => Place((int)kind, at);

    /// <summary>An item on the ground dz ahead of the runner, at lane x.</summary>
    public Item Ahead(Item.TypeItem kind, float dz, float x = 0) => Place(kind, new Vec3(x, 0, Runner.Transform.Position.Z + dz));

    public void Step(int frames = 1) => S.Step(frames);

    public void StepUntil(Func<bool> condition, int maxFrames = 1000) => S.StepUntil(condition, maxFrames);

    public int Plays(string sound) => S.Plays(sound);

    public int AllPlays => World.Audio.Log.Count;

    public static bool Parked(Item item) => item.Transform.Position == Item.Parking && item.Transform.Parent == null;

    public bool Shaking => S.Camera.shake && World.Tasks.IsRunning(S.Camera, nameof(CameraFollow.ShakeCamera));

    /// <summary>The runner's action task runs: it has not died.</summary>
    public bool Acting => S.Acting;

    public bool Running(Component owner, string task) => World.Tasks.IsRunning(owner, task);

    /// <summary>The bursts going off in the scene.</summary>
    public List<GameObject> Effects() =>
        World.FindObjectsOfType<DestroyEffect>().Select(e => e.GameObject).Where(o => o.IsAlive).ToList();

    // ---- the four power-ups, by their item kind ------------------------------------------------

    public static readonly Item.TypeItem[] PowerUpKinds = { ItemJump, ItemSprint, ItemMagnet, ItemMultiply };

    public static TheoryData<Item.TypeItem> PowerUps => new(PowerUpKinds);

    /// <summary>What the runner takes: the coin and the four power-ups.</summary>
    public static TheoryData<Item.TypeItem> Pickups => new([Coin, .. PowerUpKinds]);

    /// <summary>Every kind a track places: the coin, the two obstacles and the four power-ups.</summary>
    public static TheoryData<Item.TypeItem> Kinds => new([Coin, Obstacle, Obstacle_Roll, .. PowerUpKinds]);

    /// <summary>Calls the runner's operation for this kind as its item would.</summary>
    public void PowerUp(Item.TypeItem kind, float time)
    {
        switch (kind)
        {
            case ItemJump: Runner.JumpDouble(time); break;
            case ItemSprint: Runner.Sprint(SprintSpeed, time); break;
            case ItemMagnet: Runner.Magnet(time); break;
            default: Runner.Multiply(time); break;
        }
    }

    /// <summary>The sprint speed <see cref="PowerUp"/> gives, unlike any speed the run has of its own here.</summary>
    public const float SprintSpeed = 25;

    /// <summary>Whether the kind's effect is on: a flag, the magnet's reach, or the sprint speed.</summary>
    public bool On(Item.TypeItem kind) => kind switch
    {
        ItemJump => Runner.isDoubleJump,
        ItemSprint => Run.speed == SprintSpeed,
        ItemMagnet => Runner.magnet!.ActiveSelf,
        _ => Runner.isMultiply,
    };

    public float TimeLeft(Item.TypeItem kind) => kind switch
    {
        ItemJump => Runner.timeJump,
        ItemSprint => Runner.timeSprint,
        ItemMagnet => Runner.timeMagnet,
        _ => Runner.timeMultiply,
    };

    public string Countdown(Item.TypeItem kind) => kind switch
    {
        ItemJump => nameof(Controller.CancleJumpDouble),
        ItemSprint => nameof(Controller.CancelSprint),
        ItemMagnet => nameof(Controller.CancleMagnet),
        _ => nameof(Controller.CancleMultiply),
    };

    /// <summary>The speed a sprint ends on with the scene's pacing values.</summary>
    public float SpeedAfterSprint
    {
        get
        {
            float speed = Run.starterSpeed;
            for (int i = 0; i <= S.Game.countAddSpeed; i++) speed += S.Game.speedAdd;
            return Math.Min(speed, S.Game.speedMax);
        }
    }
}
