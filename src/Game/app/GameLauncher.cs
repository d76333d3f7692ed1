using System.Linq.Expressions;
using System.Runtime.InteropServices;
using Skyline.Engine;
using Skyline.Engine.Raylib;

namespace Skyline.Game;

/// <summary>Opens the store and the start scene, then runs the frame loop in a window or headless.</summary>
public static class GameLauncher
{
    public const int DefaultScreenshotFrame = 60;

    /// <summary>
    /// Starts reading and checking the shipped pattern tables on a spare core, before the command line is
    /// read; <see cref="Run"/> takes the outcome where it would have checked them itself.
    /// </summary>
    public static Task CheckPatternsEarly() => Task.Run(() => PatternTables.Shipped());

    /// <param name="patterns">The check begun by <see cref="CheckPatternsEarly"/>, if any; without it the tables are checked in line.</param>
    public static int Run(GameOptions options, StartupMarks? marks = null, Task? patterns = null)
    {
        marks ??= new StartupMarks();
        // Made here, before any other thread starts: the one that builds the first scene and the window's loop
        // both flow from this one, so both see this session.
        GameSession.Begin();
        var folders = GameFolders.Resolve(options.DataDir);
        using var log = GameLog.Install(folders);
        // The sounds are made and the expression compiler loaded on a spare core from the start: the title's music
        // alone would add about 0.15 s to the first scene's build. What is asked for before it is ready waits for it
        // (each sound is made once).
        if (!options.Headless) _ = Task.Run(PrepareOnSpareCore);
        var icons = options.Headless ? null : Task.Run(GameWindow.Icons);
        var start = new Prepared();
        try
        {
            int? refused;
            RaylibPlatform? window = null;
            var display = options.Headless ? DisplayCheck.Ready : RaylibPlatform.CheckDisplay();
            if (options.Headless || display != DisplayCheck.Ready)
            {
                log.Begin("none");
                refused = Prepare(options, folders, marks, patterns, start, display);
            }
            else
            {
                // The window opens unseen on this thread while another reads and checks everything else and builds
                // the first scene: neither needs the other. It is shown only once all is well, so a start that
                // is refused shows no window.
                var work = Task.Run(() => Prepare(options, folders, marks, patterns, start, display));
                window = OpenHidden(options, marks, work, log);
                refused = work.Result;
            }
            if (refused is { } code)
            {
                window?.Dispose();
                return code;
            }
            if (start.World == null) return RunHeadlessReplay(start.Scenes!, options, start.Watch!, start.Trace);

            var world = start.World;
            var loop = start.Loop!;
            using var platform = window;
            platform?.Show(GameWindow.Options() with
            {
                Icons = icons?.Result ?? [],
                Width = world.Window.Width,
                Height = world.Window.Height,
                X = world.Window.X,
                Y = world.Window.Y,
                Fullscreen = world.Window.Fullscreen,
            });
            if (platform != null) marks.Mark("window shown");
            using var signals = new StopSignals();
            try
            {
                return platform == null
                    ? RunHeadless(loop, options, signals)
                    : RunWindowed(loop, platform, options, signals, start.Archive!, start.Watch, marks);
            }
            finally
            {
                // However the loop ended (the window closed, a signal, the last frame, a fault), the scene keeps its progress.
                world.NotifyQuit();
                loop.Recorder?.Close(RunEnd.Close);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or WindowUnavailableException)
        {
            Console.Error.WriteLine($"skyline-dash: {e.Message}");
            return ExitCodes.Environment;
        }
        catch (Exception e)
        {
            return CrashReport.Write(e, folders.State, Console.Error);
        }
        finally
        {
            start.Trace?.Dispose();
            start.Folder?.Dispose();
        }
    }

    /// <summary>What the start has read, opened and built so far; the caller closes what it holds however the start ends.</summary>
    private sealed class Prepared
    {
        public SceneTable? Scenes;
        public TraceWriter? Trace;
        public Replay? Watch;
        public ProgressFolder.Owned? Folder;
        public RunArchive? Archive;
        /// <summary>Null once all is read for a replay watched without a window, which needs no store nor scene.</summary>
        public World? World;
        public FrameLoop? Loop;
    }

    /// <summary>
    /// Reads and checks the command line's files, takes the data folder and builds the first scene, in that
    /// order: the first that is refused prints its one line, and its exit code comes back (null: all is well).
    /// </summary>
    private static int? Prepare(GameOptions options, PlatformFolders folders, StartupMarks marks, Task? patterns, Prepared start, DisplayCheck display)
    {
        var scenes = start.Scenes = SceneCatalog.Create();
        var first = options.Scene == null ? scenes.Find(SceneCatalog.FirstScene) : scenes.Resolve(options.Scene);
        if (first == null)
        {
            var known = string.Join(", ", scenes.Entries.Select(e => $"{e.Index} {e.Name}"));
            Console.Error.WriteLine($"skyline-dash: unknown scene '{options.Scene}'; the scenes are: {known}");
            return ExitCodes.Usage;
        }

        // Broken track data stops the game here, before any window shows, rather than mid-run.
        try
        {
            if (patterns != null) patterns.GetAwaiter().GetResult();
            else PatternTables.Shipped();
        }
        catch (PatternDataException e)
        {
            Console.Error.WriteLine($"skyline-dash: content/patterns/{e.Message}");
            return ExitCodes.Content;
        }
        marks.Mark("patterns checked");

        InputReplay? replay = null;
        if (options.Input != null)
        {
            try
            {
                replay = InputReplay.Load(options.Input);
            }
            catch (FormatException e)
            {
                Console.Error.WriteLine($"skyline-dash: {e.Message}");
                return ExitCodes.Usage;
            }
        }

        if (options.Trace != null)
        {
            try
            {
                start.Trace = new TraceWriter(options.Trace);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                Console.Error.WriteLine($"skyline-dash: --trace: cannot write {options.Trace} ({e.Message})");
                return ExitCodes.Usage;
            }
        }

        if (options.Replay != null)
        {
            Replay watch;
            try
            {
                watch = start.Watch = RunReplay.Load(options.Replay, GameVersion.Current);
            }
            catch (ReplayException e)
            {
                Console.Error.WriteLine($"skyline-dash: replay {options.Replay} refused: {e.Message}");
                return ExitCodes.Usage;
            }
            if (scenes.Find(watch.SceneIndex) is not { } recorded || recorded.Name != watch.SceneName)
            {
                Console.Error.WriteLine($"skyline-dash: replay {options.Replay} refused: it plays scene {watch.SceneIndex} '{watch.SceneName}', which this game does not have");
                return ExitCodes.Usage;
            }
        }

        if (!options.Headless && display == DisplayCheck.Missing)
        {
            Console.Error.WriteLine("no display found; run under a desktop session or xvfb-run");
            return ExitCodes.Environment;
        }
        if (!options.Headless && display == DisplayCheck.NoOpenGl)
        {
            Console.Error.WriteLine($"skyline-dash: {RaylibPlatform.NoOpenGlMessage}");
            return ExitCodes.Environment;
        }

        if (options.Headless && start.Watch != null) return null;

        var folder = start.Folder = ProgressFolder.Take(folders, line => Console.Error.WriteLine($"skyline-dash: {line}"));
        if (folder.Store == null)
        {
            Console.Error.WriteLine($"skyline-dash: another copy of the game is running on the data folder {folder.Folder}; close it first or give this one its own --data-dir");
            return ExitCodes.FolderInUse;
        }
        var archive = start.Archive = new RunArchive(folder.Store.Folder, line => Console.Error.WriteLine($"skyline-dash: {line}"), GameVersion.Current,
            folder.Store.ReadOnly);
        RunArchive.Current = archive;
        var world = new World(scenes, options.Seed)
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

        start.Loop = NewLoop(world, options, replay, start.Trace, archive);
        world.LoadSceneNow(first);
        start.World = world;
        marks.Mark("first scene built");
        return null;
    }

    private static void PrepareOnSpareCore()
    {
        WarmExpressionCompiler();
        _ = GameSounds.MenuMusic;
        _ = GameSounds.Effects();
        _ = GameSounds.Music;
    }

    /// <summary>
    /// Compiles one small copy the way the engine's cloner compiles its copy plans: the first compile in a
    /// process loads the expression compiler, which the first scene's clones would otherwise wait for.
    /// </summary>
    private static void WarmExpressionCompiler()
    {
        var from = Expression.Parameter(typeof(object));
        var to = Expression.Parameter(typeof(object));
        var target = Expression.Variable(typeof(Holder));
        var field = Expression.Field(target, nameof(Holder.Value));
        var copy = Expression.Lambda<Action<object, object>>(Expression.Block([target],
            Expression.Assign(target, Expression.Convert(to, typeof(Holder))),
            Expression.Assign(field, Expression.Field(Expression.Convert(from, typeof(Holder)), nameof(Holder.Value)))), from, to).Compile();
        var make = Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(typeof(Holder)), typeof(object))).Compile();
        copy(make(), make());
    }

    private sealed class Holder
    {
        public int Value = 1;
    }

    private static int RunHeadless(FrameLoop loop, GameOptions options, StopSignals signals)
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
    private static int RunHeadlessReplay(SceneTable scenes, GameOptions options, Replay replay, TraceWriter? trace)
    {
        var world = new World(scenes, replay.Seed) { ErrorOutput = Console.Error };
        world.Audio.Muted = true;
        world.Runs.Watching = true;
        var loop = new FrameLoop(world);
        if (trace != null) loop.AddWatcher(trace);
        loop.Playback = new ReplayPlayback(replay, new ReplayCompanion());
        loop.Playback.Begin(world, loop.Input);
        int limit = options.Frames ?? int.MaxValue;
        for (int n = 0; n < limit && !world.QuitRequested && loop.StepPlayback(); n++) { }
        if (loop.Playback.LeftEarly) Console.Error.WriteLine($"skyline-dash: {Watching.LeftEarlyLine(loop.Playback)}");
        return ExitCodes.Ok;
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

    /// <summary>
    /// Opens the window unseen while the rest of the start goes on, and returns once both are done; a fault
    /// in either ends the start with the window closed again and the other work over, so nothing runs on behind it.
    /// </summary>
    private static RaylibPlatform OpenHidden(GameOptions options, StartupMarks marks, Task work, GameLog log)
    {
        RaylibPlatform platform;
        try
        {
            platform = RaylibPlatform.OpenHidden(GameWindow.Options() with
            {
                PadMappings = GameWindow.PadMappings(),
                Width = options.Width,
                Height = options.Height,
                Mute = options.Mute,
                Mark = marks.Mark,
            });
        }
        catch
        {
            // The window's own fault is the one to report; the rest is only waited for.
            try
            {
                work.Wait();
            }
            catch (AggregateException)
            {
            }
            throw;
        }
        marks.Mark("window ready");
        log.Begin(platform.Renderer);
        try
        {
            // The work's own exception, as it would have come had it been done on this thread.
            work.GetAwaiter().GetResult();
        }
        catch
        {
            platform.Dispose();
            throw;
        }
        return platform;
    }

    private static int RunWindowed(FrameLoop loop, RaylibPlatform platform, GameOptions options, StopSignals signals, RunArchive archive, Replay? watch, StartupMarks marks)
    {
        var world = loop.World;
        world.Audio.Backend = platform.Audio;
        if (platform.Audio == null && !options.Mute) Console.Error.WriteLine("skyline-dash: no sound device could be opened; the game plays without sound");
        var watching = new Watching(loop, archive, loop.Recorder) { ShowBanner = line => platform.Banner = line };
        if (watch != null) watching.Start(watch, MenuScenes.MenuIndex);
        var driver = new WindowDriver(loop, platform)
        {
            Interlude = watching,
            FastForward = !options.NoFastForward,
            FixedFrameTime = options.FixedFrameTime ? options.Dt : null,
            LastFrame = options.Frames ?? 0,
            StopRequested = () => signals.Stopped,
            ScreenshotPath = options.Screenshot == null ? null : Path.GetFullPath(options.Screenshot),
            ScreenshotFrame = options.Screenshot == null ? 0 : options.AtFrame ?? DefaultScreenshotFrame,
        };
        // The menus make the first game scene's art ahead, so the switch to it shows no stall.
        var warmup = new ContentWarmup(world.ScreenWidth, world.ScreenHeight);
        loop.AddWatcher(warmup);
        using var timing = options.Timing == null ? null : new TimingWriter(options.Timing, loop, marks);
        if (timing != null)
        {
            timing.Warmup = warmup;
            loop.AddWatcher(timing);
            driver.AfterDraw = timing.AfterDraw;
        }
        driver.Run();
        // The live game comes back before the program ends, so its own way out keeps its progress.
        watching.Stop();
        DesktopControls.KeepWindow(world);
        return ExitCodes.Ok;
    }

    /// <summary>
    /// SIGTERM, SIGINT and SIGHUP end the frame loop after the frame in progress instead of killing the
    /// process, so the game leaves as through its own way out. SIGKILL cannot be caught.
    /// </summary>
    private sealed class StopSignals : IDisposable
    {
        private readonly PosixSignalRegistration[] _registrations;
        private volatile bool _stopped;

        public StopSignals() => _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, Stop),
        ];

        public bool Stopped => _stopped;

        private void Stop(PosixSignalContext context)
        {
            context.Cancel = true;
            _stopped = true;
        }

        public void Dispose()
        {
            foreach (var r in _registrations) r.Dispose();
        }
    }
}
