using Skyline.Engine;
using Skyline.Game;
using Skyline.Tests.Replays;

namespace Skyline.Tests.Frontend;

/// <summary>
/// A player with no mouse goes through every screen: the title, the menu, the character screen and a
/// purchase, a run with its pause menu, the summary when the lives are gone, WATCH, and back to the menu.
/// </summary>
public sealed class EveryScreenByKeysTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("skyline-keys-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>What a keyboard, or a pad, gives for each thing the player does.</summary>
    private sealed record Device(Action<HeadlessHost> Next, Action<HeadlessHost> Press, Action<HeadlessHost> Back,
        Action<HeadlessHost> Pause, Action<HeadlessHost>[] RunMoves, Action<InputCollector> BackEvents);

    /// <summary>
    /// Escape serves as both back and pause here, while the pad has a separate button for each.
    /// </summary>
    private static readonly Device Keyboard = new(
        h => h.Tap(Key.Down), h => h.Tap(Key.Enter), h => h.Tap(Key.Escape), h => h.Tap(Key.Escape),
        new Action<HeadlessHost>[] { h => h.Tap(Key.A), h => h.Tap(Key.D), h => h.Tap(Key.W), h => h.Tap(Key.S) },
        c =>
        {
            c.KeyDown(Key.Escape);
            c.KeyUp(Key.Escape);
        });

    /// <summary>
    /// South confirms in menus and is also a run move, and East is both back and a run move, so
    /// what a button does depends on the screen that is up.
    /// </summary>
    private static readonly Device Pad = new(
        h => h.Tap(PadButton.DpadDown), h => h.Tap(PadButton.South), h => h.Tap(PadButton.East), h => h.Tap(PadButton.Start),
        new Action<HeadlessHost>[]
        {
            h => h.Tap(PadButton.DpadLeft), h => h.Tap(PadButton.DpadRight), h => h.Tap(PadButton.South), h => h.Tap(PadButton.East),
        },
        c =>
        {
            // The viewer reads events from a collector, not from the host's input, so the pad is
            // announced as connected before its button goes down.
            c.PadConnection(true);
            c.PadButtonDown(PadButton.East);
            c.PadButtonUp(PadButton.East);
        });

    /// <summary>A window that is not there, whose player gives the back key or button in the frames asked for.</summary>
    private sealed class Window(Device device) : IPlatform
    {
        public bool GiveBack;
        public bool CloseRequested => false;
        public float NextFrameTime() => 1f / 60f;

        public void PollInput(World world, InputCollector collector)
        {
            if (!GiveBack) return;
            // Cleared before the events are sent, so one request gives a single press and release
            // however many frames follow.
            GiveBack = false;
            device.BackEvents(collector);
        }

        public void Render(World world) { }
        public void Screenshot(string path) { }
        public void Dispose() { }
    }

    /// <summary>
    /// The same frame time for each frame keeps the run repeatable.
    /// </summary>
    private static float Even(int frame) => 1f / 60f;

    [Theory]
    [InlineData("keyboard")]
    [InlineData("pad")]
    public void Every_screen_is_driven_by_keyboard_alone_and_by_pad_alone(string by)
    {
        var device = by == "pad" ? Pad : Keyboard;
        using var game = new RecordedGame(Even, _folder);
        var host = game.Host;
        // A tap takes effect only when the game is stepped, so the two are tied together here.
        void Do(Action<HeadlessHost> what, int frames = 1)
        {
            what(host);
            game.Step(frames);
        }

        // Enough in the wallet for the purchase; the later check needs only that the total has
        // dropped below 5000.
        game.World.Store.SetFloat(ProgressKeys.Score2, 5000);
        host.Load(MenuScenes.TitleName);
        game.Step(5);
        Do(device.Press);
        Assert.True(game.StepUntil(() => game.World.SceneName == MenuScenes.MenuName, 120), "the title never went to the menu");
        game.Step(2);

        FocusOn(game, "New Game", device);
        Do(device.Press);
        Assert.Equal(MenuScenes.CharactersName, game.World.SceneName);
        game.Step(2);

        FocusOn(game, "Buy Kit", device);
        Do(device.Press);
        // The purchase is stored under this key, and Play then starts the scene GameKit, the one
        // for the character bought.
        Assert.Equal(1, game.World.Store.GetInt(ProgressKeys.C));
        Assert.True(game.World.Store.GetFloat(ProgressKeys.Score2) < 5000, "the purchase cost nothing");
        FocusOn(game, "Play", device);
        Do(device.Press);
        Assert.Equal("GameKit", game.World.SceneName);

        // The patterns reject null as well as a controller whose object is no longer alive, so the
        // wait ends only with a live controller and a run being played.
        Assert.True(game.StepUntil(() => Controller.instace is { GameObject.IsAlive: true } && GameAttribute.gameAttribute is { isPlaying: true }),
            "the run never started");
        game.Step(60);
        Do(device.Pause, 30);
        var run = GameAttribute.gameAttribute!;
        Assert.True(run.pause);
        var focus = host.Find<RunMenuFocus>();
        // The first step of the focus frames the resume button, which Press then activates to end
        // the pause.
        Do(device.Next);
        Assert.Same(Button(GUIManager.ButtonType.resume), focus.Framed);
        Do(device.Press);
        Assert.False(run.pause);

        // The fixed seed gives the same draws each time. A move comes in about one frame of 30, or
        // two a second, until the lives are gone.
        var random = new System.Random(3);
        Assert.True(game.StepUntil(() =>
        {
            if (random.Next(30) == 0) device.RunMoves[random.Next(device.RunMoves.Length)](host);
            return RecordedGame.Dead;
        }), "the lives were never lost");
        game.Step(30);

        var watch = host.Find<WatchButton>();
        // The watch button isn't always the first one framed, so up to six steps are allowed to
        // reach it.
        for (int i = 0; i < 6 && focus.Framed != watch.guiTexture; i++) Do(device.Next);
        Assert.Same(watch.guiTexture, focus.Framed);
        Do(device.Press);
        Assert.Equal(MenuScenes.MenuName, game.World.SceneName);

        // Pressing WATCH has only left a request and gone back to the menu; the viewer has to take
        // that request before it starts showing the run.
        var watching = new ReplayViewer(host.Loop, game.Archive, game.Recorder);
        watching.TakeRequest();
        Assert.True(watching.Active, "the run just played was not put up to watch");
        var window = new Window(device);
        // Half a second without input shows that the watching doesn't end by itself, so the end
        // seen below comes from the back control.
        for (int i = 0; i < 30; i++) watching.Frame(window, 1f / 60f);
        Assert.True(watching.Active);
        window.GiveBack = true;
        watching.Frame(window, 1f / 60f);

        Assert.False(watching.Active, "the back key did not leave the watching");
        Assert.Equal(MenuScenes.MenuName, game.World.SceneName);
        game.Step(2);
        Assert.NotNull(host.Find<MenuFocus>());

        // OPTIONS, a value changed, CONTROLS from its row, and back twice to the menu.
        FocusOn(game, "Options", device);
        Do(device.Press, 2);
        var options = host.Find<OptionsScreen>();
        Assert.True(options.IsOpen);
        // Walks down the rows by name, with a limit of 20 so that a missing row fails the next
        // assertion instead of looping.
        for (int i = 0; i < 20 && options.FocusedName != "CONTROLS"; i++) Do(device.Next);
        Assert.Equal("CONTROLS", options.FocusedName);
        Do(device.Press, 2);
        var controls = options.GetComponent<ControlsScreen>()!;
        Assert.True(controls.IsOpen);
        // Back closes one layer at a time: first the controls, leaving the options open, then the
        // options.
        Do(device.Back, 2);
        Assert.False(controls.IsOpen);
        Assert.True(options.IsOpen);
        Do(device.Back, 2);
        Assert.False(options.IsOpen);

        // The records, and the back control from there; the character screen's back too.
        FocusOn(game, "Records", device);
        Do(device.Press, 2);
        Assert.Equal(RecordsScene.Name, game.World.SceneName);
        Do(device.Back, 2);
        Assert.Equal(MenuScenes.MenuName, game.World.SceneName);
        game.Step(2);
        FocusOn(game, "New Game", device);
        Do(device.Press, 2);
        Assert.Equal(MenuScenes.CharactersName, game.World.SceneName);
        Do(device.Back, 2);
        Assert.Equal(MenuScenes.MenuName, game.World.SceneName);
    }

    private static ScreenTexture Button(GUIManager.ButtonType type) =>
        GUIManager.instance!.menuButtonSet.Single(b => b.buttonType == type).guiTexture!;

    /// <summary>
    /// The focus index counts active buttons only, so inactive ones are filtered out before
    /// indexing. With the second of three buttons inactive, index 1 is the third.
    /// </summary>
    private static string Focused(HeadlessHost host)
    {
        var focus = host.Find<MenuFocus>();
        return focus.buttons.Where(b => b.ActiveInHierarchy).ToList()[focus.focused].Name;
    }

    /// <summary>
    /// Steps a frame after each move so that the focus is up to date when it is read again. After
    /// 20 moves the assertion fails and names the button that had the focus.
    /// </summary>
    private static void FocusOn(RecordedGame game, string name, Device device)
    {
        for (int i = 0; i < 20 && Focused(game.Host) != name; i++)
        {
            device.Next(game.Host);
            game.Step();
        }
        Assert.Equal(name, Focused(game.Host));
    }
}
