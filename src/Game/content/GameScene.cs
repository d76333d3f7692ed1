using Skyline.Engine;
using static Skyline.Game.TrackLayout;

namespace Skyline.Game;

/// <summary>A game scene: the run's state, the track generator with its templates, the camera and the runner.</summary>
public static class GameScene
{
    public static readonly Vec3 CameraStart = new(0, 3.2f, -5f);
    public const float CameraPitch = 17f;
    /// <summary>The street under the runner's start: 24 behind it and the first floor's length ahead.</summary>
    public const float StartLength = 24 + FloorLength;

    public static void Build(World world) => Build(world, 0);

    public static void Build(World world, int character)
    {
        GameSession.Current.ClearSceneInstances();
        Furnish(world, character);
    }

    /// <summary>The scene's objects and templates, without clearing what the last game scene published.</summary>
    internal static void Furnish(World world, int character)
    {
        var (buildings, items) = PatternTables.Shipped();
        var art = StreetArt.Shared;
        Lighting.Evening.ApplyTo(world.RenderSettings);

        var run = world.CreateObject("Game Attribute");
        var attribute = run.AddComponent<GameAttribute>();
        attribute.starterSpeed = 10;
        attribute.starterLife = 3;
        run.AddComponent<RunReport>().runner = character;

        var camera = SceneParts.MainCamera(world, CameraStart, CameraPitch, 62).GameObject;
        var follow = camera.AddComponent<CameraFollow>();
        follow.angle = CameraPitch;
        follow.distance = CameraStart.Z;
        follow.height = CameraStart.Y;
        // The follow eases from where it last put the camera; from the origin it would dip to the road first.
        follow.posCamera = CameraStart;

        SceneParts.Skyline(world);

        StartPlatform(world, art);

        var track = world.CreateObject("Pattern System");
        var ps = track.AddComponent<PatternSystem>();
        ps.defaultPosBuilding_Left = BuildingSlotsAt(-BuildingX);
        ps.defaultPosBuilding_Right = BuildingSlotsAt(BuildingX);
        ps.defaultPosItem_Left = ItemSlotsAt(-LaneWidth);
        ps.defaultPosItem_Middle = ItemSlotsAt(0);
        ps.defaultPosItem_Right = ItemSlotsAt(LaneWidth);
        for (int k = 0; k < BuildingCodes; k++) ps.building_Pref.Add(BuildingTemplate(world, art, k));
        for (int code = 1; code <= ItemCodes; code++) ps.item_Pref.Add(ItemArt.Template(world, code));
        ps.floor_Pref = FloorTemplate(world, art);
        ps.spawnObj_Pref = SpawnTrigger(world);
        ps.patternBuilding = buildings;
        ps.patternItem = items;

        GameSounds.AddSoundManager(world.CreateObject("Sound Manager"));

        var control = world.CreateObject("Game Controller");
        var gc = control.AddComponent<GameController>();
        gc.patSysm = ps;
        gc.cameraFol = follow;
        gc.playerPref = RunnerFigures.Build(world, character);
        gc.posStart = Vec3.Zero;
        gc.useShowPercent = true;
        gc.textureProgressBar_BG = PaintedTextures.Bar("bar background", new Colour(0.05f, 0.07f, 0.12f, 0.75f));
        gc.textureProgressBar_Color = PaintedTextures.Bar("bar fill", new Colour(1f, 0.72f, 0.2f));
        gc.textureProgressBar_Frame = PaintedTextures.Bar("bar frame", new Colour(1f, 1f, 1f, 0.9f), outlineOnly: true);
        gc.rect_progressbar = new GuiRect(424, 1150, 1200, 60);
        // The default skin writes from the box's upper left: this puts "NN%" about the middle, just above the bar.
        gc.rect_percent_text = new GuiRect(990, 1095, 200, 50);

        var origin = world.CreateObject("Floating Origin").AddComponent<FloatingOrigin>();
        world.CreateObject("Districts").AddComponent<DistrictDresser>().origin = origin;

        GameHud.Build(world);
        GhostFigure.Build(world, character);
    }

    /// <summary>A floor segment: solid under the road, its origin at its rear edge.</summary>
    private static GameObject FloorTemplate(World world, StreetArt art)
    {
        var floor = world.CreateTemplate("Floor");
        art.Street(floor, FloorLength);
        var ground = floor.AddComponent<BoxCollider>();
        ground.Center = new Vec3(0, -0.25f, FloorLength / 2);
        ground.Size = new Vec3(PavementOuter * 2, 0.5f, FloorLength);
        return floor;
    }

    /// <summary>The street under the runner's start and up to the first floor, with its own fixed buildings.</summary>
    private static void StartPlatform(World world, StreetArt art)
    {
        const float back = StartLength - FloorLength;
        var platform = world.CreateObject("Start Platform");
        platform.Transform.Position = new Vec3(0, 0, -back);
        art.Street(platform, StartLength);
        var ground = platform.AddComponent<BoxCollider>();
        ground.Center = new Vec3(0, -0.25f, StartLength / 2);
        ground.Size = new Vec3(PavementOuter * 2, 0.5f, StartLength);
        int n = 0;
        for (float z = -back + 2; z < FloorLength; z += 4, n++)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                int kind = (n * 3 + (side < 0 ? 1 : 2)) % BuildingCodes;
                var b = world.CreateObject($"Start Building {n} {(side < 0 ? "L" : "R")}");
                b.Transform.Position = new Vec3(side * BuildingX, 0, z);
                b.Transform.EulerAngles = side < 0 ? new Vec3(0, 180, 0) : Vec3.Zero;
                art.Building(b, kind);
            }
        }
    }

    private static GameObject BuildingTemplate(World world, StreetArt art, int kind)
    {
        var t = world.CreateTemplate(StreetArt.Kinds[kind].Name);
        art.Building(t, kind);
        t.AddComponent<Building>();
        return t;
    }

    /// <summary>The spawn trigger: its root is what the generator moves; the check sits a little ahead of it.</summary>
    private static GameObject SpawnTrigger(World world)
    {
        var root = world.CreateTemplate("Spawn Trigger");
        var check = world.CreateTemplate("Check", root.Transform);
        check.Transform.LocalPosition = new Vec3(0, 0, TriggerOffset);
        var c = check.AddComponent<ColliderSpawnCheck>();
        c.nameColliderHit = "Player";
        c.checkByTag = true;
        return root;
    }
}
