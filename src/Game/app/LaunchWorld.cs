using Skyline.Engine;

namespace Skyline.Game;

/// <summary>The start's data folder and world: the store, the settings, the records, the frame loop and the first scene.</summary>
internal static class LaunchWorld
{
    /// <summary>
    /// Takes the data folder, reads the settings and the records and builds the first scene; a folder another
    /// running copy holds is refused with its one line and exit code (null: all is well).
    /// </summary>
    public static int? Build(GameOptions options, PlatformFolders folders, StartupMarks marks, LaunchState start)
    {
        var folder = start.Folder = ProgressFolder.Take(folders, line => Console.Error.WriteLine($"skyline-dash: {line}"));
        if (folder.Store == null)
        {
            Console.Error.WriteLine($"skyline-dash: another copy of the game is running on the data folder {folder.Folder}; close it first or give this one its own --data-dir");
            return ExitCodes.FolderInUse;
        }
        var archive = start.Archive = new RunArchive(folder.Store.Folder, line => Console.Error.WriteLine($"skyline-dash: {line}"), GameVersion.Current,
            folder.Store.ReadOnly);
        RunArchive.Current = archive;
        var world = new World(start.Scenes!, options.Seed)
        {
            Store = folder.Store,
            ErrorOutput = Console.Error,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
        };
        world.Settings = folder.Settings!;
        if (ActionTable.DropConflicts(world.Settings, line => Console.Error.WriteLine($"skyline-dash: {line}"))) world.Settings.Save();
        world.Saves.Watch(archive);
        // A size or full screen asked for on the command line is this start's; else the last session's window.
        world.Window.Fullscreen = options.Fullscreen || !options.SizeGiven && world.Settings.Fullscreen;
        (world.Window.Width, world.Window.Height) = options.SizeGiven
            ? (options.Width, options.Height)
            : (world.Settings.WindowWidth, world.Settings.WindowHeight);
        if (!options.SizeGiven) (world.Window.X, world.Window.Y) = (world.Settings.WindowX, world.Settings.WindowY);
        // The window paces itself as the settings ask from its first frame; the world's nominal frame stays 1/60 s.
        (world.Window.VSync, world.Window.FrameCap) = (world.Settings.VSync, world.Settings.FrameCap);
        (world.ScreenWidth, world.ScreenHeight) = (world.Window.Width, world.Window.Height);
        world.Audio.Muted = options.Mute;
        marks.Mark("data folder and settings");

        start.Loop = NewLoop(world, options, start.Input, start.Trace, archive);
        world.LoadSceneNow(start.First!);
        start.World = world;
        marks.Mark("first scene built");
        return null;
    }

    private static FrameLoop NewLoop(World world, GameOptions options, InputReplay? replay, TraceWriter? trace, RunArchive archive)
    {
        var loop = new FrameLoop(world) { Replay = replay };
        if (options.Autopilot) loop.AddSource(new Autopilot());
        var recorder = loop.Record(archive, GameVersion.Current, new ReplayCompanion());
        recorder.Sampler = RunSampler.Sample;
        loop.AddWatcher(new DesktopControls());
        if (trace != null) loop.AddWatcher(trace);
        return loop;
    }
}
