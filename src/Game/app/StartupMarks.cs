using System.Diagnostics;

namespace Skyline.Game;

/// <summary>
/// Moments of the start-up, taken on the stopwatch as they pass (a few, once a process) and written out
/// by the timing file, so the time before the first picture can be told apart step by step.
/// </summary>
public sealed class StartupMarks
{
    private readonly List<(string What, long Ticks)> _marks = new(16);

    /// <summary>Marks the moment; any thread may (the first scene is built beside the window being opened).</summary>
    public void Mark(string what)
    {
        long now = Stopwatch.GetTimestamp();
        lock (_marks) _marks.Add((what, now));
    }

    /// <summary>The marks so far, oldest first, each with its Unix time in seconds, reckoned back from the present moment.</summary>
    public IEnumerable<(string What, double Unix)> Taken()
    {
        long now = Stopwatch.GetTimestamp();
        double unixNow = (DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds;
        (string What, long Ticks)[] marks;
        lock (_marks) marks = _marks.OrderBy(m => m.Ticks).ToArray();
        foreach (var (what, ticks) in marks)
            yield return (what, unixNow - (now - ticks) / (double)Stopwatch.Frequency);
    }
}
