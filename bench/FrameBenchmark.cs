using System.Diagnostics;
using static Skyline.Bench.Stats;

namespace Skyline.Bench;

/// <summary>
/// Steps headless scenes frame by frame, timing each frame with a stopwatch and counting the managed
/// bytes the frame allocated on this thread. Reports figures only; nothing here passes or fails.
/// </summary>
public static class FrameBenchmark
{
    public static int Run(int frames, int warmup, int runs)
    {
        runs = Math.Max(1, runs);
#if DEBUG
        Console.WriteLine("warning: Debug build; run with -c Release for real figures");
#endif
        Console.WriteLine($"{Environment.ProcessorCount} cores, {RuntimeInfo()}, {runs} x {frames} frames after {warmup} warm-up frames at dt {Scenes.Dt:0.#####} s");
        Console.WriteLine();
        Console.WriteLine($"{"scene",-34} {"mean µs",9} {"p50 µs",9} {"p99 µs",9} {"max µs",9} {"B/frame",9} {"alloc frames",13} {"gen0",5}");

        Report("empty frame", Scenes.Empty(), frames, warmup, runs);
        var busy = Scenes.Busy();
        Report($"{Scenes.Objects} objects + moving body", busy, frames, warmup, runs);
        Describe(busy);
        return 0;
    }

    // On a shared machine one run can land in a burst of someone else's work; the median of several is steadier.
    private static void Report(string name, HeadlessHost host, int frames, int warmup, int runs)
    {
        WarmUp(host, warmup);
        var rows = new List<Row>();
        for (int r = 0; r < runs; r++)
        {
            if (r > 0) Settle();
            var row = Measure(host, frames);
            rows.Add(row);
            Print(runs > 1 ? $"{name} #{r + 1}" : name, row);
        }
        if (runs == 1) return;
        Print($"{name} median", MedianRow(rows));
    }

    private static void Print(string name, Row r) => Console.WriteLine($"{name,-34} {Format(r)}");

    private static Row Measure(HeadlessHost host, int frames)
    {
        var ticks = new long[frames];
        var bytes = new long[frames];
        int gen0 = GC.CollectionCount(0);
        for (int i = 0; i < frames; i++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            long t1 = Stopwatch.GetTimestamp();
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - a0;
            ticks[i] = t1 - t0;
        }
        gen0 = GC.CollectionCount(0) - gen0;

        return Summarise(ticks, bytes, frames, gen0);
    }

    // Enough frames, and enough wall time, for tiered compilation to settle on optimised code.
    private static void WarmUp(HeadlessHost host, int frames)
    {
        var clock = Stopwatch.StartNew();
        int done = 0;
        while (done < frames || clock.ElapsedMilliseconds < 1500)
        {
            host.Step();
            done++;
        }
        Settle();
    }

    // Shows that the scene did its work: tasks resumed, timers fired, contacts were found.
    private static void Describe(HeadlessHost host)
    {
        var w = host.World;
        long ticks = w.FindObjectsOfType<Ticker>().Sum(t => (long)t.Ticks);
        long wakes = w.FindObjectsOfType<Waiter>().Sum(t => (long)t.Wakes);
        long calls = w.FindObjectsOfType<Repeater>().Sum(t => (long)t.Calls);
        var runner = host.Find<Runner>();
        Console.WriteLine();
        Console.WriteLine($"busy scene after {host.Frame} frames: {w.Physics.Colliders.Count} colliders, {w.Tasks.Count} tasks, " +
                          $"{ticks} task steps, {wakes} timer wakes, {calls} delayed calls, {runner.Contacts} runner contacts, " +
                          $"grounded {host.Find<CharacterController>().IsGrounded}");
    }
}
