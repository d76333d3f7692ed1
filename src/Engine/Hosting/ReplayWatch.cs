namespace Skyline.Engine;

/// <summary>
/// Watching a replay inside a running game: the live world's clock, random source, input, window size,
/// settings and store are put aside, the replay plays with a store in memory only (so nothing it does is kept), and
/// afterwards everything is put back and the given scene is loaded.
/// </summary>
public sealed class ReplayWatch
{
    private readonly FrameLoop _loop;
    private readonly ClockState _clock;
    private readonly int _seed;
    private readonly long _draws;
    private readonly InputState _input;
    private readonly SettingsStore _store;
    private readonly GameSettings _settings;
    private readonly int _width, _height;

    private ReplayWatch(FrameLoop loop, Replay replay, IReplayCompanion game)
    {
        _loop = loop;
        var w = loop.World;
        _clock = w.Time.Capture();
        (_seed, _draws) = (w.Random.Seed, w.Random.Draws);
        _input = loop.Input.Capture();
        _store = w.Store;
        _settings = w.Settings;
        (_width, _height) = (w.ScreenWidth, w.ScreenHeight);
        Playback = new ReplayPlayback(replay, game);
    }

    public ReplayPlayback Playback { get; }
    public bool Done => Playback.Done;

    /// <summary>Starts watching, the game's part put back by <paramref name="game"/>; a replay whose scene this game lacks is refused before anything changes.</summary>
    public static ReplayWatch Start(FrameLoop loop, Replay replay, IReplayCompanion game)
    {
        var world = loop.World;
        if (world.Scenes.Find(replay.SceneIndex) is not { } entry || entry.Name != replay.SceneName)
            throw new ReplayException($"it plays scene {replay.SceneIndex} '{replay.SceneName}', which this game does not have");
        var watch = new ReplayWatch(loop, replay, game);
        world.Replays.Playing = true;
        world.Store = world.Store.InMemoryCopy();
        loop.Playback = watch.Playback;
        watch.Playback.Begin(world, loop.Input);
        return watch;
    }

    /// <summary>Plays frames before the kept run without pause (they are earlier runs of its visit).</summary>
    public void SkipToRun()
    {
        while (!Playback.InRun && _loop.StepPlayback()) { }
    }

    /// <summary>Puts the live game back and loads the scene to go on with.</summary>
    public void Finish(int sceneIndex)
    {
        var world = _loop.World;
        _loop.Playback = null;
        world.KeepToScene = false;
        world.Time.Restore(_clock);
        world.Random.Restore(_seed, _draws);
        _loop.Input.Restore(_input);
        world.Store = _store;
        world.Settings = _settings;
        (world.ScreenWidth, world.ScreenHeight) = (_width, _height);
        if (world.Scenes.Find(sceneIndex) is { } entry) world.LoadSceneNow(entry);
        world.Replays.Playing = false;
    }
}
