/*
 * Builds a command tree, one command per benchmark, and lets the parser pick the one named on the
 * command line. Options are created first, then listed in their command, then read back in its
 * action through the same objects and passed to the benchmark's Run method. The integer that
 * action returns becomes the process's exit code. An option must be both listed and read: one that
 * is only read cannot be set by the user.
 */
using System.CommandLine;
using BenchmarkDotNet.Running;

namespace Skyline.Bench;

/// <summary>The benchmark commands, read with System.CommandLine as the game reads its own.</summary>
public static class Program
{
    public static int Main(string[] args) => CreateRoot().Parse(args).Invoke();

    /// <summary>
    /// The fallback applies when the option is absent. No range is checked here, so limits are up
    /// to the benchmark: FrameBenchmark and LoadBenchmark, for instance, raise a count of 0 runs or
    /// loads to 1.
    /// </summary>
    private static Option<int> Count(string name, int fallback, string description) =>
        new(name) { DefaultValueFactory = _ => fallback, Description = description };

    public static RootCommand CreateRoot()
    {
        // Several commands have their own --frames with a different default, so each needs its own
        // object; sharing one would share the default too.
        var frames = Count("--frames", 10_000, "Measured frames a run");
        var warmup = Count("--warmup", 5_000, "Warm-up frames before the runs");
        var runs = Count("--runs", 1, "Runs, each reported");
        var framesCommand = new Command("frames", "The frame loop: stopwatch and allocation counter around every frame") { frames, warmup, runs };
        framesCommand.SetAction(p => FrameBenchmark.Run(p.GetValue(frames), p.GetValue(warmup), p.GetValue(runs)));

        // Positional and defaulted, so a bare "track" runs both parts. The text is passed on
        // without being checked here.
        var part = new Argument<string>("part") { DefaultValueFactory = _ => "all", Description = "floor, recycles, or all (both)" };
        var pickups = new Option<bool>("--pickups") { Description = "The runner takes the items it meets" };
        var hud = new Option<bool>("--hud") { Description = "The HUD stays on" };
        var recycles = Count("--recycles", 60, "Recycles a run");
        // Counts recycles, unlike the option of the same name on "frames", which counts frames.
        var trackWarmup = Count("--warmup", 5, "Warm-up recycles");
        var warmupSeconds = Count("--warmup-seconds", 3, "Seconds of warm-up before the runs");
        var trackRuns = Count("--runs", 1, "Runs, each reported");
        var floors = Count("--floors", 2_000, "Floors furnished a run");
        var trackCommand = new Command("track", "The track generator in the real game scene")
        {
            part, pickups, hud, recycles, trackWarmup, warmupSeconds, trackRuns, floors,
        };
        trackCommand.SetAction(p => TrackBenchmark.Run(p.GetValue(part)!, p.GetValue(pickups), p.GetValue(hud), p.GetValue(recycles),
            p.GetValue(trackWarmup), p.GetValue(warmupSeconds), p.GetValue(trackRuns), p.GetValue(floors)));

        var loads = Count("--loads", 5, "Scene loads");
        var fromMenu = new Option<bool>("--from-menu") { Description = "Each load comes after the title and the character screen, with the menus' warm-up" };
        // Applied to both screens, so the default steps 240 frames a load, and more if the warm-up
        // is still unfinished.
        var menuFrames = Count("--menu-frames", 120, "Frames stepped on each menu screen first (with --from-menu)");
        var loadCommand = new Command("load", "Loading the game scene headless, build and loading frames") { loads, fromMenu, menuFrames };
        loadCommand.SetAction(p => LoadBenchmark.Run(p.GetValue(loads), p.GetValue(fromMenu), p.GetValue(menuFrames)));

        var renderFrames = Count("--frames", 300, "Frames a block");
        var blocks = Count("--blocks", 4, "Alternating blocks of each renderer");
        // Null when not given.
        var shots = new Option<string?>("--shots") { Description = "Write a picture of each quality level into this folder" };
        var renderCommand = new Command("render", "The game scene in a real window against bare raylib (needs a display)") { renderFrames, blocks, shots };
        renderCommand.SetAction(p => RenderBenchmark.Run(p.GetValue(renderFrames), p.GetValue(blocks), p.GetValue(shots)));

        var logicFrames = Count("--frames", 100_000, "Frames measured back to back");
        // Paced frames take real time: the default 6,000 at 60 a second last about 100 seconds, on
        // top of the warm-up.
        var pacedFrames = Count("--paced-frames", 6_000, "Frames measured at 60 a second (0: none)");
        // A simulated minute is 3,600 frames stepped without waiting, so the default covers 36,000
        // frames.
        var minutes = Count("--minutes", 10, "Simulated minutes for allocation and collections");
        var seed = Count("--seed", 1, "Seed of the game's random source");
        // With this set, only the seed and the collider switch still matter; the frame and minute
        // counts are ignored.
        var growth = new Option<bool>("--growth") { Description = "Instead: one run kept alive to 200,000 units, the step and the heap at 1k, 10k, 100k and 200k" };
        var everyCollider = new Option<bool>("--every-collider") { Description = "The contact sweep and the ground search test every collider, as before the grid (a reference)" };
        var logicCommand = new Command("logic", "The game scene's frame step under the autopilot: warm, paced at 60 Hz, and minute by minute")
        {
            logicFrames, pacedFrames, minutes, seed, growth, everyCollider,
        };
        logicCommand.SetAction(p =>
        {
            // Set before Run, because the benchmark copies this static into the physics of each
            // scene as it builds it.
            LogicBenchmark.EveryCollider = p.GetValue(everyCollider);
            return LogicBenchmark.Run(p.GetValue(logicFrames), p.GetValue(pacedFrames), p.GetValue(minutes), p.GetValue(seed), p.GetValue(growth));
        });

        // Everything after "bdn" is BenchmarkDotNet's own options, e.g. --filter '*'.
        var bdnCommand = new Command("bdn", "BenchmarkDotNet over the benchmark classes") { TreatUnmatchedTokensAsErrors = false };
        // The parser collects the tokens it does not know instead of rejecting them, and they are
        // handed over in order. The exit code is 0 once the switcher returns, whatever it
        // measured.
        bdnCommand.SetAction(p =>
        {
            BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(p.UnmatchedTokens.ToArray());
            return 0;
        });

        // Samples come about once per 100 KB, so short runs say little: at 500 bytes a frame,
        // 20,000 frames allocate 10 MB and give roughly 100 samples.
        var probeFrames = Count("--frames", 20_000, "Frames sampled");
        var probe = new Command("allocations", "Which types the game scene's frames allocate, from the runtime's samples") { probeFrames };
        probe.SetAction(p => AllocProbe.Run(p.GetValue(probeFrames)));

        // A command can be reached only if it is listed here.
        return new RootCommand("Skyline Dash benchmarks") { framesCommand, trackCommand, loadCommand, renderCommand, logicCommand, probe, bdnCommand };
    }
}
