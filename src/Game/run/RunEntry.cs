namespace Skyline.Game;

/// <summary>One kept run as the records table shows it; its replay is replays/ID.replay.</summary>
public sealed record RunEntry(string Id, float Distance, float Coins, int Runner, DateTime EndedUtc, bool Daily, string? DailyDate)
{
    /// <summary>
    /// The order runs were kept in, one up for each: the wall clock can be set back, so "the last runs" and
    /// "the earlier of two equal runs" go by this, and the date is only shown.
    /// </summary>
    public long Sequence { get; init; }

    /// <summary>The assists the run was played with; tables written before assists have none.</summary>
    public Assists Assists { get; init; } = Assists.None;

    /// <summary>
    /// Best first: a run without assists before any with one (a record means the same for everyone), then the
    /// longer run, then the more coins, then the one kept first.
    /// </summary>
    public static int Better(RunEntry a, RunEntry b)
    {
        int c = a.Assists.On.CompareTo(b.Assists.On);
        if (c == 0) c = b.Distance.CompareTo(a.Distance);
        if (c == 0) c = b.Coins.CompareTo(a.Coins);
        if (c == 0) c = a.Sequence.CompareTo(b.Sequence);
        return c != 0 ? c : string.CompareOrdinal(a.Id, b.Id);
    }
}
