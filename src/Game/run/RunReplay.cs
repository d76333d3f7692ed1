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
        /// <summary>The settings the run was played with; the defaults for lines that hold none.</summary>
        public RecordedSettings Settings => Setup(replay) ?? RecordedSettings.Defaults;
        public int QualityLevel => replay.Settings.Quality;
        public bool ReducedMotion => replay.Settings.ReducedMotion;
        public bool PauseOnFocusLoss => replay.Settings.PauseOnFocusLoss;
        public int SwipeThreshold => replay.Settings.SwipeThreshold;
        public int StickDeadZone => replay.Settings.StickDeadZone;
        public IReadOnlyDictionary<string, Binding> Bindings => replay.Settings.Bindings;
        /// <summary>The assists the kept run was played with, as the records show them.</summary>
        public Assists Assists => replay.Settings.Assists;
        /// <summary>The assists set when the scene was built: the visit's first run took them, and playing starts from them.</summary>
        public Assists SceneAssists => replay.Settings.SceneAssists;
    }

    /// <summary>Reads a replay file; a broken one, or one that tells of no run of this game, throws <see cref="ReplayException"/>.</summary>
    public static Replay Load(string path, ReplayVersion? expectedVersion) => Checked(Replay.Load(path, expectedVersion));

    public static Replay Parse(byte[] bytes, ReplayVersion? expectedVersion) => Checked(Replay.Parse(bytes, expectedVersion));

    private static Replay Checked(Replay replay)
    {
        var why = RunAccount.Parse(replay.RunLines, out var reason) == null ? reason
            : RunScore.Parse(replay.RunResult, out reason) == null ? reason
            : SetupBroken(replay) ?? SettingsEventBroken(replay);
        return why == null ? replay : throw new ReplayException($"it is broken ({why})");
    }

    private static string? SetupBroken(Replay replay)
    {
        int at = 0;
        try
        {
            RecordedSettings.Parse(replay.SetupLines, out at);
            return null;
        }
        catch (Exception e) when (e is FormatException or IndexOutOfRangeException or OverflowException)
        {
            return $"line {replay.SetupLinesAt + at}: {e.Message}";
        }
    }

    private static string? SettingsEventBroken(Replay replay)
    {
        foreach (var e in replay.Events)
        {
            if (e.Kind != InputEventKind.Setting) continue;
            try
            {
                RecordedSettings.Eased((int)e.Point.X, (int)e.Point.Y);
            }
            catch (FormatException ex)
            {
                return ex.Message;
            }
        }
        return null;
    }

    private static RecordedSettings? Setup(Replay replay)
    {
        try
        {
            return RecordedSettings.Parse(replay.SetupLines, out _);
        }
        catch (Exception e) when (e is FormatException or IndexOutOfRangeException or OverflowException)
        {
            return null;
        }
    }

    private static (int Runner, bool Daily, string? DailyDate) Run(Replay replay) =>
        RunAccount.Parse(replay.RunLines, out _) ?? (0, false, null);
}
