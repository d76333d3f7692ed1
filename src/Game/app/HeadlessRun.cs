using Skyline.Engine;

namespace Skyline.Game;

/// <summary>The runs without a window: the frame loop at a fixed frame time, or a replay at its recorded ones.</summary>
internal static class HeadlessRun
{
    public static int Play(FrameLoop loop, GameOptions options, StopSignals signals)
    {
        var world = loop.World;
        loop.NominalFrameTime = options.Dt;
        for (int frame = 1; frame <= options.Frames && !world.QuitRequested && !signals.Stopped; frame++) loop.Step(options.Dt);
        return ExitCodes.Ok;
    }

    /// <summary>
    /// Plays a replay without a window, with nothing stored: its frames at their recorded times, so the
    /// trace it writes is the recorded run's. --frames, when given, stops it sooner.
    /// </summary>
    public static int PlayReplay(SceneTable scenes, GameOptions options, Replay replay, TraceWriter? trace)
    {
        var world = new World(scenes, replay.Seed) { ErrorOutput = Console.Error };
        world.Audio.Muted = true;
        world.Replays.Playing = true;
        var loop = new FrameLoop(world);
        if (trace != null) loop.AddWatcher(trace);
        loop.Playback = new ReplayPlayback(replay, new ReplayCompanion());
        loop.Playback.Begin(world, loop.Input);
        int limit = options.Frames ?? int.MaxValue;
        for (int n = 0; n < limit && !world.QuitRequested && loop.StepPlayback(); n++) { }
        if (loop.Playback.LeftEarly) Console.Error.WriteLine($"skyline-dash: {ReplayViewer.LeftEarlyLine(loop.Playback)}");
        return ExitCodes.Ok;
    }
}
