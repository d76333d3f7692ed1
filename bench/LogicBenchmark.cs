using System.Diagnostics;
using Skyline.Engine;
using Skyline.Game;
using static Skyline.Bench.Stats;

namespace Skyline.Bench;

/// <summary>
/// The game scene's frame step under the autopilot, the whole game as a player runs it: track recycles,
/// pickups and their bursts, deaths and restarts, the HUD. Headless, so the figures are the step alone.
/// Three measurements in one run: frames back to back once warm; frames paced at 60 a second (sleeping
/// between them as a window does, so caches and the processor go cold between steps); and ten simulated
/// minutes from the scene's start, for allocation and garbage collections minute by minute. Times and
/// bytes are the world's step alone (<see cref="FrameLoop.LastStepTicks"/>); the bot's own planning is
/// reported beside them.
/// </summary>
public static class LogicBenchmark
{
    private const float Dt = 1f / 60f;

    /// <summary>Physics without its grid: every collider tested, the reference for the colliders looked at.</summary>
    internal static bool EveryCollider;

    public static int Run(int frames, int pacedFrames, int minutes, int seed, bool growth)
    {
        Console.WriteLine($"{Environment.ProcessorCount} cores, {RuntimeInfo()}, load average {LoadBenchmark.LoadAverage()}, seed {seed}");
        if (growth)
        {
            Growth(seed);
            return 0;
        }
        Minutes(minutes, seed);
        Measure("warm, back to back", frames, seed, paced: false);
        if (pacedFrames > 0) Measure("paced at 60 Hz", pacedFrames, seed, paced: true);
        Console.WriteLine($"load average {LoadBenchmark.LoadAverage()}");
        return 0;
    }

    private static HeadlessHost Scene(int seed, bool record = false)
    {
        GameSession.Begin();
        var host = new HeadlessHost(SceneCatalog.Create(), dt: Dt, seed: seed);
        host.Loop.AddSource(new Autopilot());
        if (record) host.Loop.Record(new NoKeeper(), GameVersion.Current, new ReplayCompanion()).Sampler = RunSampler.Sample;
        host.World.Physics.Exhaustive = EveryCollider;
        host.Load("Game");
        return host;
    }

    private readonly record struct Play(float Distance, float Coins, int Restarts, int Frames);

    /// <summary>What the run did, so the figures are known to hold pickups, recycles and restarts.</summary>
    private static string Describe(Play start, Play end, float coinsBefore) =>
        $"{end.Frames - start.Frames} frames, {end.Restarts - start.Restarts} restarts, {end.Coins + coinsBefore:0} coins taken";

    /// <summary>Keeps nothing: the recorder still records every frame, as the program's does.</summary>
    private sealed class NoKeeper : IReplayKeeper
    {
        public string? Keep(Replay replay) => null;
    }

    private static void Minutes(int minutes, int seed)
    {
        var host = Scene(seed, record: true);
        Console.WriteLine();
        Console.WriteLine($"{minutes} simulated minutes from the scene's start, {60 * 60} frames a minute (autopilot, HUD, pickups, replay recorder)");
        Console.WriteLine("B/frame: the world step; whole frame: the step, the bot and the replay recorder");
        Console.WriteLine($"{"minute",6} {"B/frame mean",13} {"B/frame p50",12} {"alloc frames",13} {"gen0",5} {"gen1",5} {"gen2",5} {"heap KB",9} {"distance",9} {"coins",6} {"whole frame B mean",19} {"alloc frames",13}");
        var bytes = new long[3600];
        for (int m = 1; m <= minutes; m++)
        {
            int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
            int alloc = 0, wholeAlloc = 0;
            long whole = 0;
            for (int i = 0; i < bytes.Length; i++)
            {
                long a = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                bytes[i] = host.Loop.LastStepBytes;
                long all = GC.GetAllocatedBytesForCurrentThread() - a;
                whole += all;
                if (all > 0) wholeAlloc++;
                if (bytes[i] > 0) alloc++;
            }
            var sorted = (long[])bytes.Clone();
            Array.Sort(sorted);
            var run = GameAttribute.gameAttribute!;
            Console.WriteLine($"{m,6} {bytes.Average(),13:0.0} {sorted[sorted.Length / 2],12} {alloc,13} {GC.CollectionCount(0) - g0,5} {GC.CollectionCount(1) - g1,5} {GC.CollectionCount(2) - g2,5} {GC.GetTotalMemory(false) / 1024,9} {run.distance,9:0} {run.coin + GameAttribute.coin1,6:0} {whole / (double)bytes.Length,19:0.0} {wholeAlloc,13}");
        }
    }

    private static readonly float[] Milestones = [1_000, 10_000, 100_000, 200_000];

    /// <summary>
    /// One run kept alive (its lives topped up each frame) under the autopilot out to 200,000 units: at
    /// each milestone the step's figures over the last 2,000 frames and the heap, to see whether
    /// anything grows with the distance.
    /// </summary>
    private static void Growth(int seed)
    {
        var host = Scene(seed);
        const int window = 2_000;
        var ticks = new long[window];
        var bytes = new long[window];
        int n = 0, next = 0;
        Console.WriteLine();
        Console.WriteLine($"growth: one run kept alive, the step over the last {window} frames at each distance");
        Console.WriteLine($"{"units",8} {"frame",9} {"median µs",10} {"p99 µs",9} {"max µs",9} {"B/frame",8} {"heap KB",9} {"speed",6} {"runner z",10}");
        while (next < Milestones.Length)
        {
            if (GameAttribute.gameAttribute is { } r) r.life = TrackScene.KeepAlive;
            host.Step();
            ticks[n % window] = host.Loop.LastStepTicks;
            bytes[n % window] = host.Loop.LastStepBytes;
            n++;
            var run = GameAttribute.gameAttribute!;
            if (run.distance < Milestones[next] || n < window) continue;
            var t = (long[])ticks.Clone();
            Array.Sort(t);
            float z = Controller.instace?.Transform.Position.Z ?? float.NaN;
            Console.WriteLine($"{Milestones[next],8:0} {host.Frame,9} {Micro(Percentile(t, 0.5)),10:0.0} {Micro(Percentile(t, 0.99)),9:0.0} {Micro(t[^1]),9:0.0} {bytes.Average(),8:0.0} {GC.GetTotalMemory(false) / 1024,9} {run.speed,6:0.0} {z,10:0.0}");
            next++;
        }
    }

    private static void Measure(string name, int frames, int seed, bool paced)
    {
        var host = Scene(seed);
        // Warm: tiered compilation wants seconds of wall time and many calls before it settles.
        var clock = Stopwatch.StartNew();
        while (host.Frame < 20_000 || clock.Elapsed.TotalSeconds < 3) host.Step();
        Settle();
        var ticks = new long[frames];
        var bytes = new long[frames];
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        float coinsBefore = GameAttribute.coin1 + GameAttribute.gameAttribute!.coin;
        long period = Stopwatch.Frequency / 60, next = Stopwatch.GetTimestamp(), whole = 0;
        long visited = host.World.Physics.Visited;
        for (int i = 0; i < frames; i++)
        {
            if (paced)
            {
                next += period;
                long wait = next - Stopwatch.GetTimestamp();
                if (wait > 0) Thread.Sleep(TimeSpan.FromTicks(wait * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
            }
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            whole += Stopwatch.GetTimestamp() - t0;
            ticks[i] = host.Loop.LastStepTicks;
            bytes[i] = host.Loop.LastStepBytes;
        }
        var run = GameAttribute.gameAttribute!;
        var t = (long[])ticks.Clone();
        Array.Sort(t);
        var b = (long[])bytes.Clone();
        Array.Sort(b);
        Console.WriteLine();
        Console.WriteLine($"{name}: {frames} frames after warm-up, {run.distance:0} units into the current run, {GameAttribute.coin1 + run.coin - coinsBefore:0} coins taken");
        Console.WriteLine($"{"median µs",10} {"p99 µs",9} {"p99.9 µs",9} {"max µs",9} {"B/frame p50",12} {"B/frame mean",13} {"alloc frames",13} {"gen0",5} {"gen1",5} {"gen2",5}");
        Console.WriteLine($"{Micro(Percentile(t, 0.5)),10:0.0} {Micro(Percentile(t, 0.99)),9:0.0} {Micro(Percentile(t, 0.999)),9:0.0} {Micro(t[^1]),9:0.0} " +
            $"{b[b.Length / 2],12} {bytes.Average(),13:0.0} {bytes.Count(x => x > 0),13} {GC.CollectionCount(0) - g0,5} {GC.CollectionCount(1) - g1,5} {GC.CollectionCount(2) - g2,5}");
        Console.WriteLine($"the whole frame with the autopilot's planning: mean {Micro(whole) / frames:0.0} µs");
        Console.WriteLine($"colliders looked at by the contact sweep and the ground search: {(host.World.Physics.Visited - visited) / (double)frames:0.0} a frame" +
            $" ({host.World.Physics.Colliders.Count} colliders{(EveryCollider ? ", every one tested" : "")})");
    }
}
