namespace Skyline.Engine;

/// <summary>
/// The step of one frame, written once for the window driver, the headless program and the test host:
/// feed replayed or bot input, commit the input snapshot, step the world, tell the watchers.
/// While a recorded replay plays, its events are the only input and its frame times the only times.
/// </summary>
public sealed class FrameLoop
{
    public FrameLoop(World world)
    {
        World = world;
        // A scene begins from what is held alone, as a replay of it begins.
        world.SceneLoading += _ => Input.ForgetDroppedPress();
    }

    /// <summary>The frame time of a window at 60 frames a second.</summary>
    public const float DefaultNominalFrameTime = 1f / 60f;

    private readonly List<IInputSource> _sources = [];
    private readonly List<IFrameWatcher> _watchers = [];

    public World World { get; }
    /// <summary>Input events for the coming frame; the platform and the sources write here.</summary>
    public InputCollector Input { get; } = new();
    public InputReplay? Replay { get; set; }
    /// <summary>Records every frame for replays, when set.</summary>
    public ReplayRecorder? Recorder { get; private set; }
    /// <summary>A replay being played, when set.</summary>
    public ReplayPlayback? Playback { get; set; }

    /// <summary>
    /// The frame time of a frame that follows one in which the scene said it was still loading. Such a
    /// frame takes no clock reading, so it is the same frame whether a window runs it at once or a
    /// display interval later.
    /// </summary>
    public float NominalFrameTime { get; set; } = DefaultNominalFrameTime;

    /// <summary>True when the frame last stepped said its scene is still loading (see <see cref="World.RaiseLoading"/>).</summary>
    public bool Loading => World.LoadingRaised;

    /// <summary>Stopwatch ticks of the last frame's world step alone: no input sources, no watchers.</summary>
    public long LastStepTicks { get; private set; }
    /// <summary>Managed bytes the last frame's world step allocated on this thread.</summary>
    public long LastStepBytes { get; private set; }

    public void AddSource(IInputSource source) => _sources.Add(source);
    public void AddWatcher(IFrameWatcher watcher) => _watchers.Add(watcher);

    public ReplayRecorder Record(IReplayKeeper keeper, ReplayVersion version, IReplayCompanion? game = null) =>
        Recorder = new ReplayRecorder(this, keeper, version, game);

    public void Step(float dt)
    {
        bool loading = World.LoadingRaised;
        // A replay's frames keep the times they were recorded with, loading or not.
        if (loading && Playback == null) dt = NominalFrameTime;
        int frame = World.FrameCount + 1;
        // The stick's press point follows the settings at once; a replay's are those it was recorded with.
        Input.StickPress = World.Settings.StickDeadZone / 100f;
        var playback = Playback;
        if (playback != null)
        {
            playback.Feed(World, Input);
        }
        else
        {
            Replay?.Feed(frame, Input);
            foreach (var source in _sources) source.Feed(World, frame, Input);
        }
        Recorder?.BeforeCommit(World);
        // A loading frame sees no input, and what came meanwhile is dropped, not saved for the first frame
        // after: no button may act on it. The events stay recorded; playing them back drops them the same way.
        if (loading)
        {
            Input.DropEdges();
            World.Input.Quiet();
        }
        else Input.Commit(World.Input, World.ScreenHeight);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        World.Step(dt);
        LastStepTicks = System.Diagnostics.Stopwatch.GetTimestamp() - start;
        LastStepBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Recorder?.AfterFrame(World, dt);
        playback?.Advance(World);
        foreach (var watcher in _watchers) watcher.AfterFrame(World, dt);
    }

    /// <summary>Plays the next recorded frame at its recorded time; false when the replay is over.</summary>
    public bool StepPlayback()
    {
        if (Playback is not { Done: false } p) return false;
        Step(p.NextDt);
        return true;
    }
}
