/*
 * Turns the command line into a checked GameOptions, or into a UsageException whose message is the
 * line to show. CreateRoot puts the shared static option objects on a root command; once that
 * command has parsed the arguments, Read takes the result and looks the values up by the same
 * objects. Read stops at the first parse error, then fills the options, lets Check test how they
 * fit together, and last has ReplayFile turn a --replay value into a file's path. The order
 * matters: each step relies on what the one before it has already refused.
 */
using System.CommandLine;
using System.CommandLine.Invocation;
using System.Globalization;
using Skyline.Engine;

namespace Skyline.Game;

/// <summary>Reads the command line into <see cref="GameOptions"/>; a wrong option gets one clear line.</summary>
public static class CommandLine
{
    public sealed class UsageException(string message) : Exception(message);

    /// <summary>
    /// These objects are also the keys Read uses to fetch values, so a new option needs its field
    /// here, a place in CreateRoot's list and a line in Read. The nullable ones stay null when not
    /// given, which Check relies on to tell "absent" from a value.
    /// </summary>
    private static readonly Option<string?> SceneOption = new("--scene") { Description = "Start in this scene, by build index or name" };
    /// <summary>
    /// No lower bound is passed, so negative seeds are accepted.
    /// </summary>
    private static readonly Option<int?> SeedOption = WholeNumber("--seed", "Seed of the random source, for repeatable runs");
    private static readonly Option<string?> DataDirOption = new("--data-dir") { Description = "One folder for everything the game keeps: progress, settings, records, replays, log" };
    private static readonly Option<string?> SizeOption = new("--size") { Description = "Window size as WIDTHxHEIGHT (default 1280x720)" };
    private static readonly Option<bool> FullscreenOption = new("--fullscreen") { Description = "Start full screen" };
    private static readonly Option<bool> MuteOption = new("--mute") { Description = "No sound" };
    private static readonly Option<string?> ScreenshotOption = new("--screenshot") { Description = "Write a PNG of one frame to this file" };
    private static readonly Option<int?> AtFrameOption = WholeNumber("--at-frame", "The frame --screenshot takes (default 60)", least: 1);
    private static readonly Option<int?> FramesOption = WholeNumber("--frames", "Quit after this many frames", least: 1);
    private static readonly Option<bool> HeadlessOption = new("--headless") { Description = "No window: run the frame loop at a fixed frame time" };
    private static readonly Option<float?> DtOption = Seconds("--dt", "Frame time in seconds for --headless (default 1/60); in a window, a fixed frame time instead of the measured one");
    private static readonly Option<string?> InputOption = new("--input") { Description = "Replay player input from this file" };
    private static readonly Option<bool> AutopilotOption = new("--autopilot") { Description = "A bot plays the runs through the keys, and restarts them" };
    private static readonly Option<string?> ReplayOption = new("--replay") { Description = "Watch a kept run: its id in the records (a replay of the data folder's replays/), or a replay file" };
    private static readonly Option<string?> TraceOption = new("--trace") { Description = "Write one JSON line of game state per frame to this file" };
    private static readonly Option<string?> TimingOption = new("--timing") { Description = "Write the wall-clock moments of start-up and loading to this file" };
    private static readonly Option<bool> NoFastForwardOption = new("--no-fast-forward") { Description = "Draw every loading frame and wait for the display between them, as a reference for the load time" };

    // System.CommandLine's own answer to a value it cannot parse names the .NET type (System.Nullable`1[System.Int32]);
    // these parse the value themselves and answer with what the option takes.
    private static Option<int?> WholeNumber(string name, string description, int least = int.MinValue) => new(name)
    {
        Description = description,
        CustomParser = result =>
        {
            // An option without a value token yields null with no error added here, so it reads as
            // not given.
            if (result.Tokens.Count == 0) return null;
            var text = result.Tokens[0].Value;
            // Only digits with an optional leading sign parse: no spaces, separators or decimals,
            // whatever the system's language. A number below the least also falls through to the
            // errors: "--frames 0" parses as 0, but 0 >= 1 fails.
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) && value >= least) return value;
            // Sorts the failures into two messages. "3000000000" for --seed is all digits but
            // overflows an int, so the answer states the range; "1.5" or "abc" is no whole number,
            // so the range would not help.
            var unsigned = text.TrimStart('-', '+');
            bool whole = unsigned.Length > 0 && unsigned.All(char.IsAsciiDigit);
            result.AddError(whole
                ? $"{name} takes a whole number from {least} to {int.MaxValue}, not '{text}'"
                : $"{name} takes a whole number, not '{text}'");
            // The null is never used as a value, since the error just added makes Read throw
            // before it fetches anything.
            return null;
        },
    };

    private static Option<float?> Seconds(string name, string description) => new(name)
    {
        Description = description,
        CustomParser = result =>
        {
            if (result.Tokens.Count == 0) return null;
            var text = result.Tokens[0].Value;
            // Invariant culture means a point is the decimal mark: "0.0167" and "1e-2" parse,
            // "0,0167" does not. The range is left to Check, which also refuses "NaN" and
            // "Infinity", though both parse here.
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value)) return value;
            result.AddError($"{name} takes a time in seconds such as 0.0167, not '{text}'");
            return null;
        },
    };

    public static RootCommand CreateRoot()
    {
        var root = new RootCommand("Skyline Dash: a three-lane endless runner")
        {
            SceneOption, SeedOption, DataDirOption, SizeOption, FullscreenOption, MuteOption, ScreenshotOption,
            AtFrameOption, FramesOption, HeadlessOption, DtOption, InputOption, TraceOption, AutopilotOption, ReplayOption,
            TimingOption, NoFastForwardOption,
        };
        // RootCommand brings its own --version option; only its action is replaced. Single throws
        // if there is not exactly one such option.
        root.Options.OfType<VersionOption>().Single().Action = new PrintVersion();
        return root;
    }

    /// <summary>--version: the game's name and version, with the commit in short rather than the whole informational version.</summary>
    private sealed class PrintVersion : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            // Goes to the output set for this invocation rather than straight to the console, so a
            // caller that redirects it gets the line.
            parseResult.InvocationConfiguration.Output.WriteLine(ProgramVersion.Line);
            return ExitCodes.Ok;
        }
    }

    /// <summary>Builds the options from a parse; throws <see cref="UsageException"/> with one line when they do not fit together.</summary>
    public static GameOptions Read(ParseResult parse)
    {
        // Only the first error is reported, to keep the answer to one line.
        if (parse.Errors.Count > 0) throw new UsageException(parse.Errors[0].Message);
        var (width, height) = ParseSize(parse.GetValue(SizeOption));
        // SizeGiven and FixedFrameTime record whether the option was typed, because the defaults
        // filled in for Width, Height and Dt look the same as a typed 1280x720 or 1/60.
        var options = new GameOptions
        {
            Scene = parse.GetValue(SceneOption),
            Seed = parse.GetValue(SeedOption),
            DataDir = parse.GetValue(DataDirOption),
            Width = width,
            Height = height,
            SizeGiven = parse.GetValue(SizeOption) != null,
            Fullscreen = parse.GetValue(FullscreenOption),
            Mute = parse.GetValue(MuteOption),
            Screenshot = parse.GetValue(ScreenshotOption),
            AtFrame = parse.GetValue(AtFrameOption),
            Frames = parse.GetValue(FramesOption),
            Headless = parse.GetValue(HeadlessOption),
            Dt = parse.GetValue(DtOption) ?? 1f / 60f,
            FixedFrameTime = parse.GetValue(DtOption) != null,
            Input = parse.GetValue(InputOption),
            Trace = parse.GetValue(TraceOption),
            Autopilot = parse.GetValue(AutopilotOption),
            Timing = parse.GetValue(TimingOption),
            NoFastForward = parse.GetValue(NoFastForwardOption),
            Replay = parse.GetValue(ReplayOption),
        };
        // Runs before ReplayFile, which builds paths from Replay and DataDir and needs them
        // neither blank nor holding a NUL.
        Check(options);
        return options.Replay == null ? options : options with { Replay = ReplayFile(options.Replay, options.DataDir) };
    }

    /// <summary>
    /// The first broken rule wins, so the order decides which message appears. The --dt range is
    /// tested as a negated "inside", because every comparison with NaN is false and a plain
    /// "outside" test would let it through.
    /// </summary>
    private static void Check(GameOptions o)
    {
        if (o.AtFrame != null && o.Screenshot == null) throw new UsageException("--at-frame goes with --screenshot");
        // The engine steps no frame longer than its clamp; a longer --dt would silently run slower than asked.
        if (!(o.Dt > 0 && o.Dt <= Time.MaxDeltaTime))
            throw new UsageException($"--dt must be a frame time in seconds, above 0 and at most {Time.MaxDeltaTime.ToString("0.#####", CultureInfo.InvariantCulture)} (1/3, the longest frame the engine steps)");
        if (o.Replay != null && o.Input != null) throw new UsageException("--replay plays its own recorded input; leave out --input");
        // HeadlessRun.Play counts while frame <= Frames, which is false for null, so without this
        // rule the run would end at once with no frame stepped. A replay may omit it, as its
        // recording has an end.
        if (o.Headless && o.Frames == null && o.Replay == null) throw new UsageException("--headless needs --frames, the number of frames to run");
        if (o.Headless && o.Screenshot != null) throw new UsageException("--screenshot needs a window; leave out --headless");
        if (o.Headless && o.Timing != null) throw new UsageException("--timing measures a window; leave out --headless");
        if (o.Headless && o.Fullscreen) throw new UsageException("--fullscreen needs a window; leave out --headless");
        if (o.Screenshot != null && !o.Screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new UsageException("--screenshot writes a PNG file; give a name ending in .png");
        CheckPath("--data-dir", o.DataDir);
        CheckPath("--trace", o.Trace);
        CheckPath("--input", o.Input);
        CheckPath("--screenshot", o.Screenshot);
        CheckPath("--replay", o.Replay);
        // Only --input is looked up here: --trace and --screenshot name files to be written, and
        // ReplayFile looks for --replay itself. A folder's path is refused too, since File.Exists
        // is false for it.
        if (o.Input != null && !File.Exists(o.Input)) throw new UsageException($"--input: no such file: {o.Input}");
    }

    private static void CheckPath(string option, string? path)
    {
        // Null means the option was not given, which is fine for each path.
        if (path == null) return;
        if (string.IsNullOrWhiteSpace(path)) throw new UsageException($"{option} needs a path, not an empty one");
        if (path.Contains('\0', StringComparison.Ordinal)) throw new UsageException($"{option}: a path cannot hold a NUL character");
    }

    /// <summary>
    /// A run id of the records names its replay in the data folder (the given one or the default); anything
    /// else is a file's path. The id is checked as a name before it becomes part of a path.
    /// </summary>
    private static string ReplayFile(string value, string? dataDir)
    {
        if (!RunArchive.IsRunId(value))
            return File.Exists(value) ? value : throw new UsageException($"--replay: no such file: {value}");
        // Resolved just as GameLauncher.Run does it, so the id is looked up in the data folder the
        // game will use. The kept replay is tried first and wins over a file of the same name in
        // the working folder.
        var folder = GameFolders.Resolve(dataDir).Data;
        var kept = RunArchive.ReplayPath(folder, value);
        if (File.Exists(kept)) return kept;
        // A file of that name in the working folder is still a path.
        if (File.Exists(value)) return value;
        throw new UsageException($"--replay: no kept run '{value}' in {Path.Combine(folder, RunArchive.ReplayFolder)}");
    }

    private static (int, int) ParseSize(string? text)
    {
        // The default stands only for an absent option; an empty value goes on to be refused
        // below.
        if (text == null) return (1280, 720);
        // Lowering the case lets "1280X720" work as well. That splits into "1280" and "720";
        // "800x600x2" gives three parts and is refused. NumberStyles.None allows digits alone, so
        // "-800x600" and "800 x 600" fail too, and both size limits are inclusive.
        var parts = text.ToLowerInvariant().Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= GameSettings.MinWindowWidth and <= GameSettings.MaxWindowWidth
            && h is >= GameSettings.MinWindowHeight and <= GameSettings.MaxWindowHeight)
            return (w, h);
        throw new UsageException($"--size takes WIDTHxHEIGHT between {GameSettings.MinWindowWidth}x{GameSettings.MinWindowHeight} and "
                                 + $"{GameSettings.MaxWindowWidth}x{GameSettings.MaxWindowHeight}, not '{text}'");
    }
}
