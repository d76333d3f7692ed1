namespace Skyline.Engine;

/// <summary>
/// Plays a replay through a frame loop: puts the world where it stood when the recorded scene was built,
/// then hands each frame its recorded input events and window size, and the loop its recorded frame time.
/// The game's part (its settings, a planned seed) is put back by the game's <see cref="IReplayCompanion"/>.
/// </summary>
public sealed class ReplayPlayback(Replay replay, IReplayCompanion game)
{
    public Replay Replay { get; } = replay;
    /// <summary>Index of the next frame to play.</summary>
    public int Index { get; private set; }
    public bool Done => Index >= Replay.Frames.Count || Left;
    /// <summary>
    /// True once the recorded input asked to quit or to go to another scene: the playing ends there, so a
    /// replay never acts beyond the scene it recorded. A run's own record may end so in its last frame.
    /// </summary>
    public bool Left { get; private set; }
    /// <summary>True when it left with recorded frames still to come: no recording does that, a made-up file may.</summary>
    public bool LeftEarly => Left && Index < Replay.Frames.Count;
    public float NextDt => Replay.Frames[Index].Dt;
    /// <summary>True once the frames before the kept run (its visit's earlier runs) are behind.</summary>
    public bool InRun => Index >= Replay.RunStart;

    private int _width, _height;
    private bool _focused, _minimized;

    /// <summary>Restores the clock, random source, input and window size, then builds the recorded scene.</summary>
    public void Begin(World world, InputCollector input)
    {
        var entry = world.Scenes.Find(Replay.SceneIndex);
        if (entry == null || entry.Name != Replay.SceneName)
            throw new ReplayException($"it plays scene {Replay.SceneIndex} '{Replay.SceneName}', which this game does not have");
        world.Time.Restore(Replay.Clock);
        world.Random.Restore(Replay.Seed, Replay.Draws);
        input.Restore(Replay.StartInput);
        (_width, _height) = (Replay.Width, Replay.Height);
        world.ScreenWidth = _width;
        world.ScreenHeight = _height;
        // The settings a run reads are the recorded ones, in a copy, so the player's own stay as they are.
        world.Settings = new GameSettings { UiScale = Replay.UiScale };
        game.Restore(world, Replay);
        (_focused, _minimized) = (Replay.Focused, Replay.Minimized);
        (world.Window.Focused, world.Window.Minimized) = (_focused, _minimized);
        if (game.PlannedTag(Replay) is { } tag) world.Runs.PlanSeed(Replay.Seed, tag);
        world.LoadSceneNow(entry);
        world.KeepToScene = true;
        (Index, Left) = (0, false);
    }

    /// <summary>The frame's events go into the collector; the window size is the recorded one whatever the window's is.</summary>
    internal void Feed(World world, InputCollector input)
    {
        if (Done) return;
        var f = Replay.Frames[Index];
        for (int e = f.FirstEvent; e < f.FirstEvent + f.EventCount; e++)
        {
            var ev = Replay.Events[e];
            if (ev.Kind == InputEventKind.Resize) (_width, _height) = ((int)ev.Point.X, (int)ev.Point.Y);
            else if (ev.Kind == InputEventKind.Focus) (_focused, _minimized) = (ev.Point.X != 0, ev.Point.Y != 0);
            else if (ev.Kind == InputEventKind.Setting) game.Apply(world, ev.Point);
            else input.Apply(ev);
        }
        world.ScreenWidth = _width;
        world.ScreenHeight = _height;
        (world.Window.Focused, world.Window.Minimized) = (_focused, _minimized);
    }

    internal void Advance(World world)
    {
        Index++;
        Left = world.LeaveRefused;
    }
}
