/*
 * Follows erased progress through a real folder: the erase by a held key, the undo from the
 * options after a restart, and the loss of the copy once a run banks coins. Menu opens a new store
 * on the same folder at each call, so a second call stands for starting the program again.
 * Contents turns a store into text, so that the states before and after can be compared whole.
 */
using Skyline.Engine;
using Skyline.Game;
using Skyline.Tests.Hud;
using static Skyline.Tests.Frontend.MenuFixture;

namespace Skyline.Tests.Frontend;

/// <summary>UNDO ERASE on the shipped main menu's options, and the run that makes the erase final.</summary>
public sealed class UndoEraseTests : IDisposable
{
    /// <summary>
    /// Only the name is made here, unique to the test; Dispose therefore checks that the folder
    /// exists before deleting it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyline-undo-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private HeadlessHost Menu()
    {
        GameSession.Begin();
        var host = new HeadlessHost(SceneCatalog.Create(), store: new SettingsStore(_folder, _ => { }, ProgressKeys.Rules));
        host.Load("MENU");
        host.Step();
        return host;
    }

    private static GameObject Named(HeadlessHost host, string name) =>
        host.World.Objects.Single(o => o.Name == name && !o.IsTemplate);

    /// <summary>
    /// Keys are sorted so that their order in the store does not matter, and values are read both
    /// as int and as float because a key does not tell its type here. The R format keeps floats
    /// exact.
    /// </summary>
    private static string[] Contents(SettingsStore s) =>
        s.Keys.Order(StringComparer.Ordinal).Select(k => $"{k}={s.GetInt(k)}/{s.GetFloat(k):R}").ToArray();

    private static OptionsScreen OpenOptions(HeadlessHost host)
    {
        Click(host, Named(host, "Options"));
        host.Step();
        return host.Find<OptionsScreen>();
    }

    [Fact]
    public void Erase_then_undo_from_options_after_a_restart_gives_back_the_exact_store_and_says_so()
    {
        // Progress is written and saved by a separate store first, so the menu has to read it from
        // disk.
        var first = new SettingsStore(_folder, _ => { }, ProgressKeys.Rules);
        first.SetFloat(ProgressKeys.Score2, 245);
        first.SetInt(ProgressKeys.C, 1);
        first.SetInt(ProgressKeys.Level, 3);
        first.SetInt(ProgressKeys.Vyv, 1);
        first.SetFloat(ProgressKeys.BestDistance, 812);
        first.SetInt(ProgressKeys.FirstRunDone, 1);
        first.Save();

        var host = Menu();
        var before = Contents(host.Store);
        var screen = OpenOptions(host);
        Assert.Null(screen.RowBox("UNDO ERASE"));
        screen.Close();
        host.Step(2);
        host.Input.KeyDown(Key.F);
        // The key is held for the full time rounded up to whole frames, plus two to spare, as a
        // shorter hold might not erase.
        host.Step((int)MathF.Ceiling(scr.HoldSeconds / host.Dt) + 2);
        host.Input.KeyUp(Key.F);
        host.Step();
        Assert.Equal(0f, host.Store.GetFloat(ProgressKeys.Score2));

        // The program starts again: the copy is a file.
        host = Menu();
        Assert.Contains(host.GuiCommands, c => c.Text == "Coins:0");
        screen = OpenOptions(host);
        Assert.Equal("UNDO ERASE", screen.FocusedName);
        host.Click(screen.RowBox("UNDO ERASE")!.Value);
        host.Step();

        Assert.Equal(before, Contents(host.Store));
        // A new store on the folder shows that the undo was written to disk as well as applied in
        // memory.
        Assert.Equal(before, Contents(new SettingsStore(_folder, _ => { }, ProgressKeys.Rules)));
        Assert.False(File.Exists(Path.Combine(_folder, ErasedCopy.FileName)));
        Assert.Equal(ErasedProgress.UndoneWords, screen.Rows.Single(r => r.Name == "UNDO ERASE").Value());
        Assert.Contains(host.GuiCommands, c => c.Text == "Coins:245");
        Assert.Equal(1, host.Log.Count("Undo erase"));

        // After the undo the row stays to show its words for UndoneSeconds; only then does it go,
        // without touching the store.
        host.Step((int)MathF.Ceiling(OptionRows.UndoneSeconds / host.Dt) + 2);
        Assert.Null(screen.RowBox("UNDO ERASE"));
        Assert.Equal(before, Contents(host.Store));
    }

    /// <summary>
    /// Whether the copy survives depends on the coins and not on how the run ends: 0 keeps it and 3
    /// drops it, by exit or by reset.
    /// </summary>
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(3, false, false)]
    [InlineData(0, true, true)]
    [InlineData(3, true, false)]
    public void The_copy_is_dropped_once_a_run_banks_coins(float coins, bool byExit, bool kept)
    {
        var s = HudScene.Create();
        s.Store.SetFloat(ProgressKeys.Score2, 500);
        s.Store.EraseKeepingCopy();
        s.StartRun();
        s.Run.coin = coins;

        if (byExit) GUIManager.save = 1;
        else s.Run.Reset();
        // The exit is only a flag until a frame runs, so the step is needed before the store is
        // read.
        s.Host.Step();

        Assert.Equal(kept, s.Store.Erased.Exists);
        Assert.Equal(coins, s.Store.GetFloat(ProgressKeys.Coin));
    }
}
