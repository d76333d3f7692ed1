/*
 * Turns raw stopwatch ticks and byte counts into printable figures: Summarise reduces one run to a
 * Row, MedianRow folds several runs into one, and Format lays a Row out under Header. Samples stay
 * integer ticks until Micro converts them. Settle goes before a run, ahead of the collection count
 * from which the caller derives gen0.
 */
using System.Diagnostics;
using System.Runtime;

namespace Skyline.Bench;

/// <summary>Figures of a set of measured frames or calls: times in µs, bytes allocated on the thread.</summary>
public readonly record struct Row(double Mean, double P50, double P99, double Max, double BytesPerFrame, int AllocFrames, int Gen0);

/// <summary>Helpers shared by the stopwatch benchmarks.</summary>
public static class Stats
{
    /// <summary>Summarises the samples whose index the filter accepts (all when it is null).</summary>
    public static Row Summarise(long[] ticks, long[] bytes, int count, int gen0, Func<int, bool>? take = null)
    {
        var t = new List<long>(count);
        long totalBytes = 0;
        int allocFrames = 0;
        for (int i = 0; i < count; i++)
        {
            if (take != null && !take(i)) continue;
            t.Add(ticks[i]);
            totalBytes += bytes[i];
            if (bytes[i] > 0) allocFrames++;
        }
        // Percentile and the last-element read need at least one sample, so an empty selection
        // yields a row of zeros.
        if (t.Count == 0) return default;
        var sorted = t.ToArray();
        double mean = Micro(sorted.Sum()) / sorted.Length;
        Array.Sort(sorted);
        // gen0 covers the whole run, even when the filter took only some frames.
        return new Row(mean, Micro(Percentile(sorted, 0.50)), Micro(Percentile(sorted, 0.99)), Micro(sorted[^1]),
            (double)totalBytes / sorted.Length, allocFrames, gen0);
    }

    /// <summary>
    /// Each column gets its own median, so the result may match no single run; the casts truncate,
    /// so counts 1 and 2 give 1.
    /// </summary>
    public static Row MedianRow(IReadOnlyList<Row> rows) =>
        new(Median(rows, x => x.Mean), Median(rows, x => x.P50), Median(rows, x => x.P99), Median(rows, x => x.Max),
            Median(rows, x => x.BytesPerFrame), (int)Median(rows, x => x.AllocFrames), (int)Median(rows, x => x.Gen0));

    public static double Median<T>(IEnumerable<T> rows, Func<T, double> f)
    {
        var v = rows.Select(f).OrderBy(x => x).ToArray();
        if (v.Length == 0) return 0;
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    /// <summary>
    /// Nearest rank, without interpolation: for 10 samples, 0.50 picks index 4 and 0.99 index 9.
    /// </summary>
    public static long Percentile(long[] sorted, double p) =>
        sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

    public static double Micro(long ticks) => ticks * 1_000_000.0 / Stopwatch.Frequency;

    // Garbage left from setup must not be collected inside a measured frame.
    public static void Settle()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second pass reclaims objects that the finalizers have just released.
        GC.Collect();
    }

    public static string RuntimeInfo() =>
        $"{System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription}, {(GCSettings.IsServerGC ? "server" : "workstation")} GC";

    public const string Header = "mean µs    p50 µs    p99 µs    max µs   B/frame  alloc frames  gen0";

    public static string Format(Row r) =>
        $"{r.Mean,9:0.00} {r.P50,9:0.00} {r.P99,9:0.00} {r.Max,9:0.00} {r.BytesPerFrame,9:0.##} {r.AllocFrames,13} {r.Gen0,5}";
}
