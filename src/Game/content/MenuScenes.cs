using System.Numerics;
using Skyline.Engine;
using static Skyline.Game.TrackLayout;

namespace Skyline.Game;

/// <summary>
/// The front end's scenes: the title, the main menu and the character screen. Each stands on a stretch
/// of the game's street in the run's late-afternoon light, with the runners, and clickable solid buttons labelled on screen.
/// </summary>
public static partial class MenuScenes
{
    /// <summary>
    /// These indices are what the buttons carry in their load fields: the title's ControlScene
    /// takes MenuIndex, while New Game and the shop coin both take CharactersIndex.
    /// </summary>
    public const int MenuIndex = 0;
    public const string MenuName = "MENU";
    public const int CharactersIndex = 2;
    public const string CharactersName = "CHARACTERS";
    public const int TitleIndex = 5;
    public const string TitleName = "TITLE";

    /// <summary>The least height of a menu button, in units: 40 pixels on the smallest window (640x360), and on a 360-pixel wide portrait one.</summary>
    internal const float MinButtonHeight = 0.7f;

    /// <summary>The smallest text of the menus, as a share of the window's height.</summary>
    private const float SmallestText = 0.026f;

    /// <summary>Where the button panel stands: in front of the camera, above the road.</summary>
    private const float PanelZ = -1f;

    private static readonly Colour Orange = new(1f, 0.55f, 0.12f);
    private static readonly Colour Teal = new(0.15f, 0.6f, 0.7f);
    private static readonly Colour Dim = new(0.3f, 0.32f, 0.38f);
    private static readonly Colour Red = new(0.75f, 0.18f, 0.16f);
    private static readonly Colour Green = new(0.2f, 0.7f, 0.35f);
    private static readonly Colour Gold = new(0.9f, 0.68f, 0.15f);
    private static readonly Colour Violet = new(0.55f, 0.35f, 0.85f);

    // ---- pieces -------------------------------------------------------------------------------------

    /// <summary>Light, a street running away from the camera with buildings on both sides, the skyline, the camera.</summary>
    internal static Camera Backdrop(World world, StreetArt art, Vec3 cameraAt, float pitch)
    {
        Lighting.Evening.ApplyTo(world.RenderSettings);

        var camera = SceneParts.MainCamera(world, cameraAt, pitch, 55);
        camera.GameObject.AddComponent<KeepMenuWidth>().fieldOfView = camera.FieldOfView;

        SceneParts.Skyline(world);

        const float back = 12, length = 140;
        var street = world.CreateObject("Street");
        street.Transform.Position = new Vec3(0, 0, -back);
        art.Street(street, length);
        int n = 0;
        for (float z = -back + 2; z < length - back; z += 4, n++)
            foreach (float side in new[] { -1f, 1f })
            {
                var b = world.CreateObject($"Building {n} {(side < 0 ? "L" : "R")}");
                b.Transform.Position = new Vec3(side * BuildingX, 0, z);
                b.Transform.EulerAngles = side < 0 ? new Vec3(0, 180, 0) : Vec3.Zero;
                art.Building(b, (n * 3 + (side < 0 ? 1 : 2)) % BuildingCodes);
            }
        return camera;
    }

    /// <summary>
    /// A runner figure standing in the scene, running on the spot or (with the idle clip) at ease; nothing of
    /// the run comes with it.
    /// </summary>
    public static GameObject Figure(World world, int character, Vec3 at, float yaw, float pace, string? clip = null)
    {
        var template = RunnerFigures.Build(world, character, RunnerFigures.Names[character]);
        var figure = world.Instantiate(template, at, Quaternion.CreateFromAxisAngle(Vec3.UnitY, yaw * MathX.Deg2Rad));
        // Without its tag, the figure is passed over by any search for objects by tag.
        figure.Tag = "Untagged";
        // Both loops go over copies, since destroying while walking the live lists could disturb
        // them. The root keeps only its transform and animation; then children with no mesh in
        // them go, which leaves just the visible body.
        foreach (var c in figure.Components.ToArray())
            if (c is not Skyline.Engine.Transform and not Animation) world.Destroy(c);
        foreach (var child in figure.Transform.Children.ToArray())
            if (child.GameObject.GetComponentInChildren<MeshRenderer>() == null) world.Destroy(child.GameObject);
        var player = figure.GetComponent<Animation>()!;
        player.AutoPlay = clip ?? RunnerFigures.ClipNames[0];
        // A missing clip gives null here, and the pace is then skipped without an error.
        var shown = player[player.AutoPlay];
        if (shown != null) shown.Speed = pace;
        return figure;
    }

    /// <summary>A solid button with its label on screen; a click sounds and presses it in.</summary>
    internal static GameObject Button(World world, string name, string label, Vec3 at, Vec2 size, Colour colour, float textSize,
        Func<string>? text = null)
    {
        var o = world.CreateObject(name);
        o.Transform.Position = at;
        var mesh = new MeshBuilder().Coloured(Colour.White).Box(Vec3.Zero, new Vec3(size.X, size.Y, 0.22f))
            .Coloured(new Colour(1f, 1f, 1f, 1f)).Box(new Vec3(0, size.Y * 0.38f, -0.115f), new Vec3(size.X * 0.94f, size.Y * 0.1f, 0.01f))
            .Build(name);
        SceneParts.Render(o, mesh, new Material(name, colour) { Emission = new Colour(colour.R * 0.08f, colour.G * 0.08f, colour.B * 0.08f) });
        o.AddComponent<BoxCollider>().Size = new Vec3(size.X, size.Y, 0.3f);
        o.AddComponent<ButtonFeel>().press = Sound("GetItem");
        var t = o.AddComponent<ScreenText>();
        t.Text = label;
        t.Anchor = TextAlign.MiddleCenter;
        t.Layer = 15;
        var l = o.AddComponent<WorldLabel>();
        l.offset = new Vec3(0, 0, -0.12f);
        l.size = textSize;
        l.text = text;
        return o;
    }

    internal static void Lit(GameObject button, Func<bool> lit, Colour colour)
    {
        var s = button.AddComponent<ButtonState>();
        s.lit = lit;
        s.on = colour;
        // A dulled form of the lit colour, lifted toward grey so it does not go black. Teal (0.15,
        // 0.6, 0.7) becomes about (0.17, 0.33, 0.39).
        s.off = new Colour(colour.R * 0.35f + 0.12f, colour.G * 0.35f + 0.12f, colour.B * 0.35f + 0.14f);
    }

    /// <summary>
    /// Has no collider, so it takes no clicks. Callers with changing words pass an empty text and
    /// set the function on the WorldLabel, which they can rely on finding here.
    /// </summary>
    internal static GameObject Caption(World world, string name, string text, Vec3 at, float size, Colour colour)
    {
        var o = world.CreateObject(name);
        o.Transform.Position = at;
        var t = o.AddComponent<ScreenText>();
        t.Text = text;
        t.Anchor = TextAlign.MiddleCenter;
        t.Colour = colour;
        o.AddComponent<WorldLabel>().size = size;
        return o;
    }

    /// <summary>
    /// An unknown name gives null instead of an exception, so a misspelt one goes unreported here.
    /// </summary>
    internal static AudioClip? Sound(string name) =>
        GameSounds.Effects().FirstOrDefault(s => s.soundName == name)?.audioClip;
}
