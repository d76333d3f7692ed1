using Skyline.Engine;
using Skyline.Game;
using static Skyline.Game.PatternSystem;

namespace Skyline.Tests.Track;

/// <summary>What a <see cref="TrackFixture"/> scene is made of; the defaults make a small, busy track.</summary>
public sealed class TrackSetup
{
    /// <summary>Building positions per side (B).</summary>
    public int BuildingSlots { get; init; } = 3;
    /// <summary>Item positions per lane (I).</summary>
    public int ItemSlots { get; init; } = 5;
    public int BuildingKinds { get; init; } = 2;
    public int ItemKinds { get; init; } = 3;
    public List<SetBuilding> Buildings { get; init; } = TrackPatterns.Buildings();
    public List<SetItem> Items { get; init; } = TrackPatterns.Items();
    /// <summary>Where the object carrying the trigger check sits along z from the trigger's root.</summary>
    public float TriggerOffset { get; init; }
    public Vec3 RunnerStart { get; init; } = new(0, 0, -5);
    /// <summary>Gives the runner its mover, so it runs on its own, and lays a start platform under it.</summary>
    public bool RunnerMoves { get; init; }
    public float Dt { get; init; } = 0.1f;
    public int Seed { get; init; } = 1;
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>Authored values of the run's start-up component (loading bar, pacing).</summary>
    public Action<GameController>? Game { get; init; }
    /// <summary>Authored values of the track generator, set before the scene starts.</summary>
    public Action<PatternSystem>? Track { get; init; }
    /// <summary>More of the scene, built after the fixture's own objects.</summary>
    public Action<World>? Extra { get; init; }
    /// <summary>The scenes a switch can go to; the fixture's own scene is built outside the table.</summary>
    public SceneTable? Scenes { get; init; }
}

/// <summary>Hand-made pattern tables for the fixture scene.</summary>
public static class TrackPatterns
{
    public static SetBuilding Building(int[] left, int[] right) => new() { stateBuilding_Left = left, stateBuilding_Right = right };

    public static SetItem Item(int[] left, int[] middle, int[] right) =>
        new() { itemType_Left = left, itemType_Middle = middle, itemType_Right = right };

    /// <summary>Two building patterns over three slots per side, one with an empty slot.</summary>
    public static List<SetBuilding> Buildings() => new()
    {
        Building(new[] { 1, 2, 1 }, new[] { 2, 0, 1 }),
        Building(new[] { 0, 0, 2 }, new[] { 2, 2, 1 }),
    };

    /// <summary>Two item patterns over five slots per lane, with codes that name no template (9, -1).</summary>
    public static List<SetItem> Items() => new()
    {
        Item(new[] { 1, 1, 1, 0, 2 }, new[] { 0, 3, 0, 1, 1 }, new[] { 2, 0, 9, -1, 1 }),
        Item(new[] { 1, 1, 1, 1, 1 }, new[] { 0, 0, 0, 0, 0 }, new[] { 3, 3, 0, 0, 0 }),
    };
}

/// <summary>
/// A small game scene for the track generator: a floor template, building and item templates (each
/// item's itemID its code), a spawn trigger, a runner that stays where a test puts it, and the run's
/// components. The pattern tables are made in code.
/// </summary>
public sealed class TrackFixture
{
    public static readonly Vec3 Parking = new(-100, -100, -100);

    private TrackFixture(HeadlessHost host, TrackSetup setup)
    {
        Host = host;
        Setup = setup;
    }

    public HeadlessHost Host { get; }
    public TrackSetup Setup { get; }
    public World World => Host.World;
    public PatternSystem Track { get; private set; } = null!;
    public GameController Game { get; private set; } = null!;
    public GameAttribute Run { get; private set; } = null!;
    public CameraFollow Follow { get; private set; } = null!;
    public GameObject RunnerTemplate { get; private set; } = null!;
    /// <summary>Every floor record, captured once loading has made them; they are never replaced.</summary>
    public List<QueueFloor> AllFloors { get; } = new();

    public int B => Setup.BuildingSlots;
    public int I => Setup.ItemSlots;
    public ColliderSpawnCheck Trigger => Track.colSpawnCheck!;
    public float TriggerRootZ => Track.spawnObj_Obj!.Transform.Position.Z;
    public float TriggerZ => Trigger.Transform.Position.Z;
    public Controller? Runner => World.FindObjectOfType<Controller>();

    public static TrackFixture Create(TrackSetup? setup = null)
    {
        setup ??= new TrackSetup();
        GameSession.Begin();
        var host = new HeadlessHost(setup.Scenes, dt: setup.Dt, seed: setup.Seed, width: setup.Width, height: setup.Height);
        var fixture = new TrackFixture(host, setup);
        host.Build(fixture.BuildScene);
        return fixture;
    }

    private void BuildScene(World w)
    {
        // A floor reaches from its origin 32 units forward.
        var floor = w.CreateTemplate("Floor");
        var ground = w.CreateTemplate("Ground", floor.Transform);
        ground.Transform.LocalPosition = new Vec3(0, 0, 16);
        ground.AddComponent<BoxCollider>().Size = new Vec3(7.2f, 0.1f, 32);

        var buildings = new List<GameObject>();
        for (int i = 0; i < Setup.BuildingKinds; i++)
        {
            var b = w.CreateTemplate($"Building {i + 1}");
            b.AddComponent<Building>();
            b.Transform.LocalScale = new Vec3(1, 2 + i, 1);
            buildings.Add(b);
        }

        var items = new List<GameObject>();
        for (int i = 0; i < Setup.ItemKinds; i++)
        {
            var o = w.CreateTemplate($"Item {i + 1}");
            var item = o.AddComponent<Item>();
            item.itemID = i + 1;
            item.typeItem = (Item.TypeItem)(i + 1);
            items.Add(o);
        }

        var spawn = w.CreateTemplate("Spawn Trigger");
        var check = w.CreateTemplate("Check", spawn.Transform);
        check.Transform.LocalPosition = new Vec3(0, 0, Setup.TriggerOffset);
        check.AddComponent<ColliderSpawnCheck>();

        RunnerTemplate = w.CreateTemplate("Runner");
        RunnerTemplate.Tag = "Player";
        RunnerTemplate.AddComponent<Controller>();
        if (Setup.RunnerMoves)
        {
            RunnerTemplate.AddComponent<CharacterController>().Center = new Vec3(0, 1, 0);
            var platform = w.CreateObject("Start Platform");
            platform.Transform.Position = new Vec3(0, 0, 11);
            platform.AddComponent<BoxCollider>().Size = new Vec3(7.2f, 0.1f, 42);
        }

        Run = w.CreateObject("Game Attribute").AddComponent<GameAttribute>();

        var track = w.CreateObject("Pattern System").AddComponent<PatternSystem>();
        for (int k = 0; k < Setup.BuildingSlots; k++)
        {
            track.defaultPosBuilding_Left.Add(new Vec3(-6, 0, 4 + 10 * k));
            track.defaultPosBuilding_Right.Add(new Vec3(6, 0, 4 + 10 * k));
        }
        for (int k = 0; k < Setup.ItemSlots; k++)
        {
            track.defaultPosItem_Left.Add(new Vec3(-1.8f, 0.5f, 2 + 6 * k));
            track.defaultPosItem_Middle.Add(new Vec3(0, 0.5f, 2 + 6 * k));
            track.defaultPosItem_Right.Add(new Vec3(1.8f, 0.5f, 2 + 6 * k));
        }
        track.building_Pref = buildings;
        track.item_Pref = items;
        track.spawnObj_Pref = spawn;
        track.floor_Pref = floor;
        track.patternBuilding = Setup.Buildings;
        track.patternItem = Setup.Items;
        Setup.Track?.Invoke(track);
        Track = track;

        var cameraObject = w.CreateObject("Main Camera");
        cameraObject.AddComponent<Camera>();
        Follow = cameraObject.AddComponent<CameraFollow>();

        var game = w.CreateObject("Game Controller").AddComponent<GameController>();
        game.patSysm = track;
        game.cameraFol = Follow;
        game.playerPref = RunnerTemplate;
        game.posStart = Setup.RunnerStart;
        Setup.Game?.Invoke(game);
        Game = game;
        Setup.Extra?.Invoke(w);
    }

    // ---- driving the scene ---------------------------------------------------------------------

    public int Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps until the starter layout has set loadingComplete; returns that frame.</summary>
    public int StepUntilLoaded()
    {
        Assert.True(Host.StepUntil(() => Track.loadingComplete, 5_000), "the track never finished loading");
        CaptureFloors();
        return Host.Frame;
    }

    /// <summary>Steps until the runner exists and the pacing task runs.</summary>
    public Controller StepUntilRunning()
    {
        if (!Track.loadingComplete) StepUntilLoaded();
        Assert.True(Host.StepUntil(() => World.Tasks.IsRunning(Game, nameof(GameController.UpdatePerDistance)), 10),
            "pacing never started");
        return Runner!;
    }

    public void CaptureFloors()
    {
        if (AllFloors.Count == 0) AllFloors.AddRange(Track.queneFloor);
    }

    public void MoveRunner(float z) => Runner!.Transform.Position = new Vec3(0, 0, z);

    public bool IsRunning(string task) => World.Tasks.IsRunning(Track, task);

    /// <summary>True while the generator only watches the trigger (no recycle or layout under way).</summary>
    public bool Watching =>
        IsRunning(nameof(PatternSystem.WaitCheckFloor)) && !IsRunning(nameof(PatternSystem.SetPosFloor))
        && !IsRunning(nameof(PatternSystem.AddBuilding)) && !IsRunning(nameof(PatternSystem.SetPosStarter));

    /// <summary>Puts the runner on the trigger and steps until that recycle has finished; returns its frames.</summary>
    public int Recycle()
    {
        Assert.True(Host.StepUntil(() => Watching, 100), "the generator is not watching the trigger");
        float front = Track.posFloorLast.Z;
        MoveRunner(TriggerZ);
        int start = Host.Frame + 1;
        Assert.True(Host.StepUntil(() => Track.queneFloor.Count == Track.amountFloorSpawn
                                        && Track.queneFloor[^1].floorObj!.Transform.Position.Z == front, 1_000),
            "the recycle never brought its floor to the front");
        return Host.Frame - start;
    }

    // ---- what the track must look like ---------------------------------------------------------

    public static float Z(QueueFloor f) => f.floorObj!.Transform.Position.Z;

    /// <summary>The layout after the starter layout and k recycles (k = 0 right after loading or a reset).</summary>
    public void AssertLayout(int k)
    {
        var queue = Track.queneFloor;
        Assert.Equal(Track.amountFloorSpawn, queue.Count);
        Assert.Equal(Track.amountFloorSpawn, queue.Distinct().Count());
        for (int i = 0; i < queue.Count; i++)
        {
            Assert.Equal(new Vec3(0, 0, 32f * (k + 1 + i)), queue[i].floorObj!.Transform.Position);
        }
        Assert.Equal(new Vec3(0, 0, 32f * (k + 5)), Track.posFloorLast);
        Assert.Equal(new Vec3(0, 0, 32f * (k + 2)), Track.spawnObj_Obj!.Transform.Position);
    }

    /// <summary>
    /// Every building and every item is in exactly one place, one floor's list or its pool, with its
    /// busy flag, parent and (when free) parking position to match; floors on the queue plus one held
    /// by a recycle are the four floors, once each.
    /// </summary>
    public void AssertAccounted() => AssertAccounted(Track, AllFloors);

    /// <inheritdoc cref="AssertAccounted()"/>
    public static void AssertAccounted(PatternSystem track, IReadOnlyCollection<QueueFloor> allFloors)
    {
        var queued = track.queneFloor;
        Assert.Equal(queued.Count, queued.Distinct().Count());
        Assert.All(queued, f => Assert.Contains(f, allFloors));
        Assert.InRange(queued.Count, track.amountFloorSpawn - 1, track.amountFloorSpawn);

        foreach (var b in track.building_Script)
        {
            var on = allFloors.Where(f => f.getBuilding.Contains(b)).ToList();
            Assert.True(on.Count <= 1, $"{b.Name} stands on {on.Count} floors");
            if (on.Count == 1)
            {
                Assert.Single(on[0].getBuilding, x => x == b);
                Assert.True(b.buildingActive, $"{b.Name} stands on a floor but is marked free");
                Assert.Same(on[0].floorObj!.Transform, b.Transform.Parent);
            }
            else
            {
                Assert.False(b.buildingActive, $"{b.Name} is on no floor but is marked busy");
                Assert.Null(b.Transform.Parent);
                Assert.Equal(Parking, b.Transform.Position);
            }
        }

        var pooled = track.item_Type_Script.SelectMany(p => p.itemList).ToList();
        Assert.Equal(pooled.Count, pooled.Distinct().Count());
        foreach (var o in track.item_Obj)
        {
            var item = o.GetComponent<Item>()!;
            int onFloors = allFloors.Sum(f => f.getItem.Count(x => x == item));
            int inPools = pooled.Count(x => x == item);
            Assert.True(onFloors + inPools == 1, $"{o.Name} is on {onFloors} floors and in {inPools} pools");
            // Parked (pooled, or taken and left on its floor) it sleeps; on the track, or pulled by the magnet, it spins.
            Assert.True(item.GameObject.Sleeping == (item.Parked && !item.useAbsorb),
                $"{o.Name} sleeps {item.GameObject.Sleeping}, parked {item.Parked}, pulled {item.useAbsorb}");
            if (onFloors == 1)
            {
                Assert.True(item.itemActive, $"{o.Name} lies on a floor but is marked free");
            }
            else
            {
                Assert.False(item.itemActive, $"{o.Name} is pooled but marked busy");
                Assert.Contains(item, track.item_Type_Script[item.itemID - 1].itemList);
                Assert.Null(item.Transform.Parent);
                Assert.Equal(Parking, item.Transform.Position);
            }
        }
    }

    /// <summary>Between recycles, a floor's slot flags mark exactly what stands on it.</summary>
    public static void AssertFlagsMatch(QueueFloor floor)
    {
        Assert.Equal(floor.getBuilding.Count,
            floor.floorClass.floor_Slot_Left.Count(x => x) + floor.floorClass.floor_Slot_Right.Count(x => x));
        var s = floor.floorItemSlotClass;
        Assert.Equal(floor.getItem.Count,
            s.floor_Slot_Left.Count(x => x) + s.floor_Slot_Middle.Count(x => x) + s.floor_Slot_Right.Count(x => x));
    }

    public static void AssertEmpty(QueueFloor floor)
    {
        Assert.Empty(floor.getBuilding);
        Assert.Empty(floor.getItem);
        Assert.DoesNotContain(true, floor.floorClass.floor_Slot_Left);
        Assert.DoesNotContain(true, floor.floorClass.floor_Slot_Right);
        Assert.DoesNotContain(true, floor.floorItemSlotClass.floor_Slot_Left);
        Assert.DoesNotContain(true, floor.floorItemSlotClass.floor_Slot_Middle);
        Assert.DoesNotContain(true, floor.floorItemSlotClass.floor_Slot_Right);
    }
}
