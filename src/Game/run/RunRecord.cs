using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// Keeps the longest run under "BestDistance" in the progress store: when a run's lives are gone its
/// distance is compared with the best, and stored (and saved) when it beats it. A run left by the pause
/// menu has not finished and does not count, nor does a run with an assist: a best means the same for everyone.
/// </summary>
public sealed class RunRecord : Component
{
    /// <summary>The best before the run that just ended, for the summary.</summary>
    public float previousBest;
    /// <summary>The run that just ended beat the best.</summary>
    public bool newBest;
    /// <summary>The ended run has been looked at.</summary>
    public bool recorded;

    public static float Best(SettingsStore store) => store.GetFloat(ProgressKeys.BestDistance);

    public override void LateUpdate()
    {
        var run = GameAttribute.gameAttribute;
        if (run == null || PatternSystem.instance is not { loadingComplete: true }) return;
        if (run.life > 0)
        {
            recorded = false;
            newBest = false;
            return;
        }
        if (recorded) return;
        recorded = true;
        previousBest = Best(Store);
        float distance = Math.Clamp(run.distance, 0, ProgressKeys.MaxDistance);
        newBest = distance > previousBest && (long)distance > 0 && !run.assists.On;
        if (!newBest) return;
        Store.SetFloat(ProgressKeys.BestDistance, distance);
        Store.Save();
    }
}
