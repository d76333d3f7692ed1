using Skyline.Engine;
using Skyline.Game;
using Skyline.Tests.Track;
using static Skyline.Game.GUIManager;

namespace Skyline.Tests.Hud;

/// <summary>
/// The small track scene with a HUD authored here: two texts, one panel, one display per power-up and
/// the six menu buttons side by side, so tests compute every rectangle from the rules themselves. A
/// scene named "MENU" (index 0) is there to leave for.
/// </summary>
internal sealed class HudScene
{
    public const float ButtonY = 800, ButtonSize = 200;
    public static readonly ButtonType[] ButtonOrder =
        { ButtonType.pause, ButtonType.resume, ButtonType.exit, ButtonType.restart, ButtonType.sumRestart, ButtonType.sumExit };

    public TrackFixture F { get; }
    public GUIManager Hud { get; private set; } = null!;
    public HeadlessHost Host => F.Host;
    public World World => F.World;
    public GameAttribute Run => F.Run;
    public SettingsStore Store => Host.Store;

    public readonly Texture Normal = Texture.Solid("normal", Colour.White);
    public readonly Texture Pressed = Texture.Solid("pressed", Colour.Black);

    private HudScene(float dt, int width, int height, Action<GUIManager>? author, Action<GameController>? game)
    {
        F = TrackFixture.Create(new TrackSetup
        {
            Dt = dt, Width = width, Height = height,
            Scenes = new SceneTable().Add(0, "MENU", _ => { }).Add(2, "Other", _ => { }),
            Extra = w => Hud = Build(w, author),
            Game = game,
        });
    }

    public static HudScene Create(float dt = 0.02f, int width = 1280, int height = 720, Action<GUIManager>? author = null,
        Action<GameController>? game = null) => new(dt, width, height, author, game);

    private GUIManager Build(World w, Action<GUIManager>? author)
    {
        var hud = w.CreateObject("HUD").AddComponent<GUIManager>();
        hud.guiText = new[] { Text(w, "distance"), Text(w, "coins"), Text(w, "title") };
        hud.positionSet.Add(new RectGroup { name = "Distance", x = 1024, y = 512, sizeX = 3, sizeY = 100 });
        hud.positionSet.Add(new RectGroup { name = "Coin", x = 200, y = 100, sizeX = 5, sizeY = 40 });
        hud.positionSet.Add(new RectGroup { name = "Title", x = 600, y = 100, sizeX = 2, sizeY = 40 });
        hud.guiText[2].Text = "authored";
        hud.scoreSet.Add(new GroupGUIScore { name = "panel", guiTexture = Screen(w, "panel"), x = 300, y = 120, sizeX = 400, sizeY = 100 });
        float x = 200;
        foreach (var type in new[] { Item.TypeItem.ItemJump, Item.TypeItem.ItemSprint, Item.TypeItem.ItemMagnet, Item.TypeItem.ItemMultiply })
        {
            hud.itemStateSet.Add(new GroupGUITexture
            {
                name = type.ToString(), itemType = type, guiTexture = Screen(w, type + " icon"), guiText = Text(w, type + " text"),
                colorText = new Colour(0.1f * (int)type, 0.2f, 0.3f), x = x, y = 400, sizeX = 160, sizeY = 80,
            });
            x += 300;
        }
        x = 200;
        foreach (var type in ButtonOrder)
        {
            hud.menuButtonSet.Add(new GroupGUIButton
            {
                name = type.ToString(), buttonType = type, guiTexture = Screen(w, type + " button"),
                buttonNormal = Normal, buttonActive = Pressed, x = x, y = ButtonY, sizeX = ButtonSize, sizeY = ButtonSize,
            });
            x += 300;
        }
        author?.Invoke(hud);
        return hud;
    }

    public static ScreenTexture Screen(World w, string name)
    {
        var t = w.CreateObject(name).AddComponent<ScreenTexture>();
        t.Enabled = false;
        return t;
    }

    private static ScreenText Text(World w, string name) => w.CreateObject(name).AddComponent<ScreenText>();

    // ---- driving -------------------------------------------------------------------------------------

    /// <summary>Steps until the track has loaded and the runner runs, then one more frame of HUD.</summary>
    public Controller StartRun()
    {
        var runner = F.StepUntilRunning();
        Host.Step();
        return runner;
    }

    public GroupGUIButton Button(ButtonType type) => Hud.menuButtonSet.Single(b => b.buttonType == type);
    public ScreenTexture Tex(ButtonType type) => Button(type).guiTexture!;

    public ButtonType[] Visible() => Hud.menuButtonSet.Where(b => b.guiTexture!.Enabled).Select(b => b.buttonType).ToArray();

    /// <summary>The centre of a button's reference box, in window pixels from the top-left.</summary>
    public Vec2 Centre(ButtonType type)
    {
        var b = Button(type);
        return new Vec2(b.x * World.ScreenWidth / 2048f, b.y * World.ScreenHeight / 1536f);
    }

    /// <summary>Presses and releases the pointer over a button within one frame and runs that frame.</summary>
    public void Click(ButtonType type)
    {
        var at = Centre(type);
        Host.Input.PointerDown(at);
        Host.Input.PointerUp(at);
        Host.Step();
    }
}
