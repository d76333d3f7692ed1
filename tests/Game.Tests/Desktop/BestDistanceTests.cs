/*
 * Ends runs by writing a distance and zero life into the run state, steps a few frames for the
 * game to react, then reads the outcome from the store, the summary panel, the audio log and the
 * HUD. Running builds the host and may be given a store, either filled beforehand or kept in a
 * folder. A second store opened on the same folder shows what really reached the disk.
 */
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Desktop;

/// <summary>The longest finished run under "BestDistance": stored, shown on the summary and the menu, beaten.</summary>
public sealed class BestDistanceTests
{
    /// <summary>
    /// Begins the session before the host is built and waits for a runner whose object is alive,
    /// since the static instance alone could be one left from an earlier host. A null store leaves
    /// the choice to the host, whose store is then read through host.Store.
    /// </summary>
    private static HeadlessHost Running(SettingsStore? store = null)
    {
        GameSession.Begin();
        var host = new HeadlessHost(SceneCatalog.Create(), dt: 1f / 30, store: store);
        host.Load("Game");
        Assert.True(host.StepUntil(() => Controller.instace is { GameObject.IsAlive: true }, 20_000));
        host.Step(5);
        return host;
    }

    /// <summary>
    /// Sets the distance before the life, so the frame that sees the run end already has the final
    /// figure. The tests expect exactly that figure in the store, with no further movement added.
    /// </summary>
    private static void End(HeadlessHost host, float distance)
    {
        var run = GameAttribute.gameAttribute!;
        run.distance = distance;
        run.life = 0;
        host.Step(3);
    }

    /// <summary>
    /// The rows cover no earlier best, a lower one, a higher one and an equal one; an equal
    /// distance does not count as beaten. The text is cut, not rounded: 2256.7 shows as "2256".
    /// </summary>
    [Theory]
    [InlineData(0f, 2256.7f, true, "2256")]
    [InlineData(1000f, 2256.7f, true, "2256")]
    [InlineData(3000f, 2256.7f, false, "3000")]
    [InlineData(2256.7f, 2256.7f, false, "2256")]
    public void A_finished_run_is_stored_when_it_beats_the_best_and_the_summary_says_so(float before, float distance, bool beaten, string shown)
    {
        var store = new SettingsStore();
        // The controls hint, learned, saves nothing of its own.
        store.SetInt(ProgressKeys.FirstRunDone, 1);
        // A zero row leaves the key out altogether, as on a new profile, instead of storing a best
        // of 0.
        if (before > 0) store.SetFloat(ProgressKeys.BestDistance, before);
        var host = Running(store);
        // Counted after the run is up, so saves made while loading are not taken for a save of the
        // best.
        int saves = host.Store.SaveCount;

        End(host, distance);

        var menu = host.Find<RunMenuPanel>();
        Assert.Equal(beaten ? distance : before, host.Store.GetFloat(ProgressKeys.BestDistance));
        Assert.Equal(beaten, host.Store.SaveCount > saves);
        Assert.Equal(shown, menu.bestValue!.Text);
        Assert.Equal("BEST", menu.bestLabel!.Text);
        Assert.True(menu.bestValue.Enabled && menu.bestUnit!.Enabled && menu.distanceUnit!.Enabled);
        Assert.Equal("m", menu.distanceUnit.Text);
        Assert.Equal(beaten, menu.newBestText!.Enabled);
        // The sound is counted exactly, so a new best that played it on more than one frame would
        // fail.
        Assert.Equal(beaten ? 1 : 0, host.AudioLog.Count(e => e.Clip == "GetItem" && e.Kind == AudioEventKind.OneShot));
    }

    [Fact]
    public void A_restart_after_a_best_runs_a_fresh_record_and_leaving_by_the_pause_menu_counts_nothing()
    {
        var host = Running();
        End(host, 500);
        Assert.Equal(500f, host.Store.GetFloat(ProgressKeys.BestDistance));
        GameAttribute.gameAttribute!.Reset();
        host.Step(3);
        Assert.False(host.Find<RunMenuPanel>().newBestText!.Enabled);

        var run = GameAttribute.gameAttribute;
        run.distance = 900;
        // The 900 is beyond the stored 500, but the run is reset from the pause with its life
        // never set to 0, so it is not a finished run and must not be stored.
        run.Pause(true);
        host.Step();
        run.Reset();
        host.Step(3);
        Assert.Equal(500f, host.Store.GetFloat(ProgressKeys.BestDistance));
    }

    [Fact]
    public void The_best_survives_a_restart_of_the_program_and_a_broken_value_is_dropped()
    {
        var folder = Path.Combine(Path.GetTempPath(), "skyline-best-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var messages = new List<string>();
            var host = Running(new SettingsStore(folder, messages.Add, ProgressKeys.Rules));
            End(host, 777.5f);
            // A new store on the same folder has only the file to go by, so a value held just in
            // memory would fail here.
            Assert.Equal(777.5f, new SettingsStore(folder, messages.Add, ProgressKeys.Rules).GetFloat(ProgressKeys.BestDistance));

            // A negative best breaks the rules while Score2 is good: the bad value must be dropped
            // alone, reading as 0, with a message that names it.
            File.WriteAllText(Path.Combine(folder, SettingsStore.FileName), "{\"format\":1,\"floats\":{\"BestDistance\":-4,\"Score2\":10}}");
            var reread = new SettingsStore(folder, messages.Add, ProgressKeys.Rules);
            Assert.Equal(0f, reread.GetFloat(ProgressKeys.BestDistance));
            Assert.Equal(10f, reread.GetFloat(ProgressKeys.Score2));
            Assert.Contains(messages, m => m.Contains("BestDistance"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(12f, true)]
    [InlineData(740f, true)]
    [InlineData(12345f, true)]
    // Hours of running: the unit stays a space after the number, past the panel's end.
    [InlineData(123456f, false)]
    public void The_hud_shows_the_distance_with_its_unit_a_space_after_the_plain_number(float distance, bool inPanel)
    {
        var host = Running();
        host.StepUntil(() => GameAttribute.gameAttribute!.distance > 12, 2_000);
        GameAttribute.gameAttribute!.distance = distance;
        host.Step();
        var hud = GUIManager.instance!;
        var unit = host.World.Find("Distance Unit")!.GetComponent<ScreenText>()!;
        Assert.True(unit.Enabled);
        Assert.Equal("m", unit.Text);
        // The number is the plain whole distance (of the frame the HUD drew).
        var number = hud.guiText[0];
        // The run may advance after the HUD has drawn, so the text can be one behind: a distance
        // of 741.1 accepts "740" as well as "741".
        Assert.InRange(int.Parse(number.Text), (int)GameAttribute.gameAttribute.distance - 1, (int)GameAttribute.gameAttribute.distance);
        // One space after the digits as the shipped font draws them, not at the panel's far end; inside the panel.
        float digitsEnd = number.PixelOffset.X + number.Text.Length * HudUnit.DigitWidth * number.FontSize;
        Assert.Equal(TextAlign.MiddleLeft, unit.Anchor);
        Assert.InRange(unit.PixelOffset.X - digitsEnd, 0.2f * number.FontSize, 0.5f * number.FontSize);
        var panel = hud.scoreSet[0].guiTexture!.PixelInset;
        // The unit's own width is taken as one digit's. The comparison works both ways: for 123456
        // the unit must really lie past the panel, so pulling it back inside would fail.
        Assert.Equal(inPanel, unit.PixelOffset.X + unit.FontSize * HudUnit.DigitWidth <= panel.XMax);
    }
}
