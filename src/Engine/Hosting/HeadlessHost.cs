namespace Skyline.Engine;

/// <summary>
/// Runs a world without a window at a fixed frame time, with scripted input, through the same
/// <see cref="FrameLoop"/> the program uses. Used by the tests and the benchmarks.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(SceneTable? scenes = null, float dt = 1f / 60f, int seed = 1, SettingsStore? store = null,
        int width = 1280, int height = 720)
    {
        World = new World(scenes, seed)
        {
            Store = store ?? new SettingsStore(),
            ScreenWidth = width,
            ScreenHeight = height,
            RethrowErrors = true,
        };
        Loop = new FrameLoop(World);
        Dt = dt;
    }

    public World World { get; }
    public FrameLoop Loop { get; }
    /// <summary>The frame time each step uses; it is also the loop's nominal frame time.</summary>
    public float Dt
    {
        get => Loop.NominalFrameTime;
        set => Loop.NominalFrameTime = value;
    }
    /// <summary>Input events for the coming frame; they are collected into its snapshot when it is stepped.</summary>
    public InputCollector Input => Loop.Input;
    public InputReplay? Replay { get => Loop.Replay; set => Loop.Replay = value; }

    public GuiCommand[] GuiCommands => World.Gui.Commands.ToArray();
    public IReadOnlyList<AudioEvent> AudioLog => World.Audio.Log;
    public DebugLog Log => World.Log;
    public SettingsStore Store => World.Store;
    public int Frame => World.FrameCount;

    public HeadlessHost Load(int index)
    {
        var entry = World.Scenes.Find(index) ?? throw new ArgumentException($"no scene with build index {index}");
        World.LoadSceneNow(entry);
        return this;
    }

    public HeadlessHost Load(string name)
    {
        var entry = World.Scenes.Find(name) ?? throw new ArgumentException($"no scene named '{name}'");
        World.LoadSceneNow(entry);
        return this;
    }

    /// <summary>Builds an ad-hoc scene; its components start in the next step.</summary>
    public HeadlessHost Build(Action<World> build, int index = 0, string name = "test")
    {
        World.Build(index, name, build);
        return this;
    }

    /// <summary>Runs frames at the fixed frame time; returns the number of the last frame run.</summary>
    public int Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Loop.Step(Dt);
        }
        return World.FrameCount;
    }

    /// <summary>Runs frames until the condition holds (checked after each frame) or the limit is reached.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            Step();
            if (condition()) return true;
        }
        return false;
    }

    /// <summary>Presses and releases a key within the coming frame.</summary>
    public HeadlessHost Tap(Key key)
    {
        Input.KeyDown(key);
        Input.KeyUp(key);
        return this;
    }

    /// <summary>Presses and releases a gamepad button within the coming frame (the pad counts as plugged in).</summary>
    public HeadlessHost Tap(PadButton button)
    {
        Input.PadConnection(true);
        Input.PadButtonDown(button);
        Input.PadButtonUp(button);
        return this;
    }

    public T Find<T>() where T : class =>
        World.FindObjectOfType<T>() ?? throw new InvalidOperationException($"no active {typeof(T).Name} in the scene");

    public List<T> FindAll<T>() where T : class => World.FindObjectsOfType<T>();
}
