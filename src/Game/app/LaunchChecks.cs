using Skyline.Engine;
using Skyline.Engine.Raylib;

namespace Skyline.Game;

/// <summary>The start's checks of the command line's files and of the display.</summary>
internal static class LaunchChecks
{
    /// <summary>
    /// Reads and checks what the command line names (the scene, the input, trace and replay files) and the
    /// display, in that order: the first that is refused prints its one line, and its exit code comes back
    /// (null: all is well). The shipped patterns are checked here too, before any window shows.
    /// </summary>
    public static int? Check(GameOptions options, StartupMarks marks, Task? patterns, LaunchState start, DisplayCheck display)
    {
        var scenes = start.Scenes = SceneCatalog.Create();
        var first = options.Scene == null ? scenes.Find(SceneCatalog.FirstScene) : scenes.Resolve(options.Scene);
        if (first == null)
        {
            var known = string.Join(", ", scenes.Entries.Select(e => $"{e.Index} {e.Name}"));
            Console.Error.WriteLine($"skyline-dash: unknown scene '{options.Scene}'; the scenes are: {known}");
            return ExitCodes.Usage;
        }
        start.First = first;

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

        if (options.Input != null)
        {
            try
            {
                start.Input = InputReplay.Load(options.Input);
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

        return null;
    }
}
