using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// A replay as this game reads it: the run its lines tell of and the score its end line holds. A replay is
/// read through <see cref="Load"/> or <see cref="Parse"/>, which refuse one whose lines tell of no run of this
/// game, so what is read here is always there.
/// </summary>
public static class RunReplay
{
    extension(Replay replay)
    {
        public int Runner => Run(replay).Runner;
        public bool Daily => Run(replay).Daily;
        public string? DailyDate => Run(replay).DailyDate;
        public RunScore Score => RunScore.Parse(replay.RunResult, out _) ?? default;
        /// <summary>The day a daily run's visit was planned for, as playing it plans it again; null for a free run.</summary>
        public string? DailyPlan => replay.Daily ? replay.DailyDate ?? "" : null;
    }

    /// <summary>Reads a replay file; a broken one, or one that tells of no run of this game, throws <see cref="ReplayException"/>.</summary>
    public static Replay Load(string path, ReplayVersion? expectedVersion) => Checked(Replay.Load(path, expectedVersion));

    public static Replay Parse(byte[] bytes, ReplayVersion? expectedVersion) => Checked(Replay.Parse(bytes, expectedVersion));

    private static Replay Checked(Replay replay)
    {
        var why = RunAccount.Parse(replay.RunLines, out var reason) == null ? reason
            : RunScore.Parse(replay.RunResult, out reason) == null ? reason
            : null;
        return why == null ? replay : throw new ReplayException($"it is broken ({why})");
    }

    private static (int Runner, bool Daily, string? DailyDate) Run(Replay replay) =>
        RunAccount.Parse(replay.RunLines, out _) ?? (0, false, null);
}
