namespace Skyline.Engine;

/// <summary>Something that writes a frame's input before it is committed: a replay, a bot.</summary>
public interface IInputSource
{
    void Feed(World world, int frame, InputCollector input);
}

/// <summary>Something that looks at each frame once it has run: the trace, a recorder, frame statistics.</summary>
public interface IFrameWatcher
{
    void AfterFrame(World world, float dt);
}

/// <summary>
/// The step of one frame, written once for the window driver, the headless program and the test host:
/// feed replayed or bot input, commit the input snapshot, step the world, tell the watchers.
/// </summary>
public sealed class FrameLoop(World world)
{
    private readonly List<IInputSource> _sources = [];
    private readonly List<IFrameWatcher> _watchers = [];

    public World World { get; } = world;
    /// <summary>Input events for the coming frame; the platform and the sources write here.</summary>
    public InputCollector Input { get; } = new();
    public InputReplay? Replay { get; set; }

    public void AddSource(IInputSource source) => _sources.Add(source);
    public void AddWatcher(IFrameWatcher watcher) => _watchers.Add(watcher);

    public void Step(float dt)
    {
        int frame = World.FrameCount + 1;
        Replay?.Feed(frame, Input);
        foreach (var source in _sources) source.Feed(World, frame, Input);
        Input.Commit(World.Input, World.ScreenHeight);
        World.Step(dt);
        foreach (var watcher in _watchers) watcher.AfterFrame(World, dt);
    }
}
