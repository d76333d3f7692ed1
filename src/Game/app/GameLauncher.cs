using Skyline.Engine;
using Skyline.Engine.Raylib;

namespace Skyline.Game;

/// <summary>Opens the store and the start scene, then runs the frame loop in a window or headless.</summary>
public static class GameLauncher
{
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
        if (!options.Headless) _ = Task.Run(SpareCoreWarmup.Run);
        var icons = options.Headless ? null : Task.Run(GameWindow.Icons);
        var start = new LaunchState();
        try
        {
            int? refused;
            RaylibPlatform? window = null;
            DisplayHold? held = null;
            var display = options.Headless ? DisplayCheck.Ready : RaylibPlatform.CheckDisplay(out held);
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
                try
                {
                    window = HiddenWindow.Open(options, marks, work, log);
                }
                finally
                {
                    held?.Dispose();
                }
                refused = work.Result;
            }
            if (refused is { } code)
            {
                window?.Dispose();
                return code;
            }
            if (start.World == null) return HeadlessRun.PlayReplay(start.Scenes!, options, start.Watch!, start.Trace);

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
                    ? HeadlessRun.Play(loop, options, signals)
                    : WindowedRun.Play(loop, platform, options, signals, start.Archive!, start.Watch, marks);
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

    /// <summary>
    /// Checks the command line's files and the display, then takes the data folder and builds the first scene:
    /// the first that is refused prints its one line, and its exit code comes back (null: all is well).
    /// </summary>
    private static int? Prepare(GameOptions options, PlatformFolders folders, StartupMarks marks, Task? patterns, LaunchState start, DisplayCheck display)
    {
        if (LaunchChecks.Check(options, marks, patterns, start, display) is { } refused) return refused;
        // A replay watched without a window needs no store nor scene.
        if (options.Headless && start.Watch != null) return null;
        return LaunchWorld.Build(options, folders, marks, start);
    }
}
