using Skyline.Engine;

namespace Skyline.Game;

/// <summary>The main menu's DAILY button: today's run, on the seed of today's date (UTC), with the chosen runner.</summary>
public sealed class DailyButton : Component
{
    public override void OnMouseUp()
    {
        var today = DailySeed.Today;
        World.Runs.PlanSeed(DailySeed.For(today), today);
        int level = Store.GetInt(ProgressKeys.Level);
        World.LoadScene(level == 0 ? 1 : level);
    }
}
