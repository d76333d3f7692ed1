/*
 * Runs the menu wallet on a headless host. A test seeds the settings store, builds a small world
 * with a camera and a wallet component, steps some frames, then reads the outcome from the
 * recorded GUI commands, the store or the components' static fields. The order matters: values go
 * into the store before the world is built, and a frame must run before there is a box to read.
 * Coins move from the deposit key "Coin" into the total key "Score2", and several cases follow
 * that move. The arithmetic and the text format are checked by direct calls, with no world.
 */
using System.Numerics;
using Skyline.Engine;
using Skyline.Game;
using static Skyline.Tests.Frontend.MenuFixture;

namespace Skyline.Tests.Frontend;

public sealed class WalletTests
{
    /// <summary>
    /// Runs prepare before the build, so the wallet component meets the seeded values from its
    /// first frame. Objects made by more come after the wallet's own object. The host is returned
    /// unstepped: a caller must step it before it reads any GUI command.
    /// </summary>
    private static HeadlessHost Menu(Action<SettingsStore>? prepare = null, Action<World>? more = null, int width = 1280, int height = 720)
    {
        var host = Host(width: width, height: height);
        prepare?.Invoke(host.Store);
        host.Build(w =>
        {
            MenuFixture.Camera(w);
            w.CreateObject("Wallet").AddComponent<LoadCoin>();
            more?.Invoke(w);
        });
        return host;
    }

    /// <summary>
    /// Single throws unless exactly one matching box was drawn, so each use also checks that the
    /// wallet is not drawn twice. It is called after several frames too, and so relies on
    /// GuiCommands holding one frame's drawing.
    /// </summary>
    private static string WalletText(HeadlessHost host) =>
        host.GuiCommands.Single(c => c.Kind == GuiCommandKind.Box && c.Text!.StartsWith("Coins:")).Text!;

    [Fact]
    public void A_new_installation_shows_no_coins_and_stores_an_empty_wallet_after_the_first_frame()
    {
        var host = Menu();
        host.Step();

        Assert.Equal("Coins:0", WalletText(host));
        // Asks for the key itself, since reading 0 from the store would not by itself prove that a
        // zero was written.
        Assert.True(HoldsFloat(host.Store, "Score2"));
        Assert.Equal(0f, host.Store.GetFloat("Score2"));
        Assert.False(host.Store.HasKey("Coin"));
    }

    [Fact]
    public void The_deposit_is_collected_once_even_when_the_menu_is_entered_again()
    {
        // A deposit of 40 on a total of 100 gives 140: Score1 holds the new total, Score the part
        // just collected. Removing the "Coin" key is what keeps the deposit from counting again.
        var host = Menu(s => { s.SetFloat("Coin", 40); s.SetFloat("Score2", 100); });
        host.Step();
        Assert.Equal(140f, LoadCoin.Score1);
        Assert.Equal(40f, LoadCoin.Score);
        Assert.Equal("Coins:140", WalletText(host));
        Assert.False(host.Store.HasKey("Coin"));
        Assert.Equal(140f, host.Store.GetFloat("Score2"));

        // Enters the menu again on the same store. Had the deposit survived, the total would now
        // be 180, and three frames would also show up a sum repeated each frame.
        host.Build(w => { MenuFixture.Camera(w); w.CreateObject("Wallet").AddComponent<LoadCoin>(); });
        host.Step(3);
        Assert.Equal("Coins:140", WalletText(host));
        Assert.Equal(140f, host.Store.GetFloat("Score2"));
    }

    [Fact]
    public void A_NaN_deposit_in_the_file_never_reaches_the_wallet_and_later_deposits_still_count()
    {
        // A fresh GUID in the name keeps runs from sharing a settings file; the finally block
        // removes the folder even when an assertion fails.
        var folder = Path.Combine(Path.GetTempPath(), "skyline-wallet-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The file must exist before the store is constructed on its folder. The good total of
            // 100 has to survive beside the bad deposit.
            File.WriteAllText(Path.Combine(folder, SettingsStore.FileName), """{"floats":{"Score2":100,"Coin":"NaN"}}""");
            var store = new SettingsStore(folder, _ => { }, ProgressKeys.Rules);
            var host = Host(store);
            host.Build(w => { MenuFixture.Camera(w); w.CreateObject("Wallet").AddComponent<LoadCoin>(); });
            host.Step(2);
            Assert.Equal("Coins:100", WalletText(host));

            // 100 + 5 = 105 is possible only if no NaN got into the total, since NaN plus anything
            // stays NaN. The sum is read through a second store on the same folder, so it must
            // have reached the disk.
            store.SetFloat(ProgressKeys.Coin, 5);
            CoinDeposit.Collect(store);
            Assert.Equal(105f, new SettingsStore(folder, _ => { }, ProgressKeys.Rules).GetFloat(ProgressKeys.Score2));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// NaN on either side counts as 0, and an infinite deposit is dropped rather than raised to the
    /// limit. 100 - 300 stops at 0, and 16,777,000 + 1000 stops at 16,777,216.
    /// </summary>
    [Theory]
    [InlineData(100f, float.NaN, 100f)]
    [InlineData(float.NaN, 5f, 5f)]
    [InlineData(100f, float.PositiveInfinity, 100f)]
    [InlineData(100f, -300f, 0f)]
    [InlineData(16_777_000f, 1000f, 16_777_216f)]
    [InlineData(40f, 2f, 42f)]
    public void Coin_arithmetic_never_gives_a_total_that_is_not_finite_negative_or_beyond_the_limit(float total, float more, float expected)
    {
        Assert.Equal(expected, ProgressKeys.AddCoins(total, more));
    }

    [Fact]
    public void A_negative_total_is_never_stored()
    {
        var host = Menu(s => s.SetFloat("Score2", -300));
        host.Step();

        // The stored -300 itself is replaced by 0, not merely hidden in the box; no deposit is
        // needed to trigger that.
        Assert.Equal(0f, host.Store.GetFloat("Score2"));
        Assert.Equal("Coins:0", WalletText(host));
    }

    [Theory]
    [InlineData(2500f, "Coins:2500")]
    [InlineData(-50f, "Coins:0")]
    public void The_shop_wallet_reads_the_store_and_shows_a_negative_value_as_0(float stored, string shown)
    {
        // Uses a bare host, as Menu would add a LoadCoin wallet and so a second box. For -50 both
        // the text and the static money come out as 0.
        var host = Host();
        host.Store.SetFloat("Score2", stored);
        host.Build(w => { MenuFixture.Camera(w); w.CreateObject("Wallet").AddComponent<ByCoin>(); });
        host.Step();
        Assert.Equal(shown, WalletText(host));
        Assert.Equal(Math.Max(0, stored), ByCoin.money);
    }

    /// <summary>
    /// Whole amounts show no decimals, and eight digits appear without grouping or an exponent.
    /// </summary>
    [Theory]
    [InlineData(1250f, "Coins:1250")]
    [InlineData(0.5f, "Coins:0.5")]
    [InlineData(1234567f, "Coins:1234567")]
    [InlineData(12345678f, "Coins:12345678")]
    public void The_amount_is_written_as_a_float_prints(float amount, string text) =>
        Assert.Equal(text, Wallet.Text(amount));

    /// <summary>
    /// The scale is the smaller of width / 800 and height / 1280. For 720 by 1280 that is min(0.9,
    /// 1) = 0.9; for 1280 by 720 it is min(1.6, 0.5625) = 0.5625.
    /// </summary>
    [Theory]
    [InlineData(1600, 2560, 2f)]
    [InlineData(800, 1280, 1f)]
    [InlineData(720, 1280, 0.9f)]
    // A landscape window: one scale for both axes, so the text keeps its shape.
    [InlineData(1280, 720, 0.5625f)]
    public void The_wallet_box_is_scaled_from_the_800_by_1280_layout(int width, int height, float scale)
    {
        var host = Menu(width: width, height: height);
        host.Step();

        var box = host.GuiCommands.Single(c => c.Kind == GuiCommandKind.Box);
        var m = box.Matrix;
        Assert.Equal(scale, m.M11, 4);
        Assert.Equal(scale, m.M22, 4);
        Assert.Equal(1f, m.M33);
        // The offset of one pixel is the same at every tested scale, and the rectangle stays in
        // layout units: only the matrix carries the window's size.
        Assert.Equal(new Vector3(1, 1, 0), m.Translation);
        Assert.Equal(new GuiRect(3.4f, 1.34f, 2, 2), box.Rect);
    }

    [Fact]
    public void The_wallet_leaves_the_gui_unscaled_for_what_is_drawn_after_it()
    {
        // The label's object is created after the wallet, so its OnGui is expected to run later in
        // the frame, where a matrix left behind by the wallet would show.
        var host = Menu(more: w => w.CreateObject("Later").AddComponent<LaterLabel>());
        host.Step();

        Assert.True(host.GuiCommands.Single(c => c.Text == "later").Matrix.IsIdentity);
    }

    /// <summary>
    /// Draws without setting a matrix, so its recorded command carries whichever one is in force at
    /// that moment.
    /// </summary>
    private sealed class LaterLabel : Component
    {
        public override void OnGui()
        {
            Gui.Label(new GuiRect(0, 0, 10, 10), "later");
        }
    }

    [Fact]
    public void An_open_wallet_saves_only_when_the_total_changes()
    {
        var host = Menu(s => s.SetFloat("Score2", 10));
        host.Step();
        // Counted after the first frame, which may save on its own account. Thirty idle frames
        // must add nothing, and the change from 10 to 25 exactly one save.
        int saves = host.Store.SaveCount;
        host.Step(30);
        Assert.Equal(saves, host.Store.SaveCount);

        LoadCoin.Score1 = 25;
        host.Step();
        Assert.Equal(25f, host.Store.GetFloat("Score2"));
        Assert.Equal(saves + 1, host.Store.SaveCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_wallet_marked_exit_saves_and_quits_when_clicked_and_one_not_marked_does_nothing(bool exit)
    {
        GameObject? button = null;
        var host = Menu(s => s.SetFloat("Score2", 70), w =>
        {
            // The callback runs during the build inside Menu, so button is set by the time Menu
            // returns. The world then holds two LoadCoin components, and only this one carries the
            // exit flag under test.
            button = Button(w, "Exit");
            button.AddComponent<LoadCoin>().exit = exit;
        });
        host.Step();
        Click(host, button!);

        Assert.Equal(exit, host.World.QuitRequested);
        Assert.Equal(exit, host.Log.Contains("Save"));
        Assert.Equal(70f, host.Store.GetFloat("Score2"));
    }

    [Fact]
    public void A_save_component_deposits_the_runs_coins_every_frame()
    {
        var host = Host();
        GameAttribute? run = null;
        host.Build(w =>
        {
            var o = w.CreateObject("Game Attribute");
            run = o.AddComponent<GameAttribute>();
            o.AddComponent<Save>();
        });
        host.Step();
        // Set after a first frame has run, so the deposit of 33 can only come from a later frame's
        // save and not from start-up.
        run!.coin = 33;
        host.Step();

        Assert.Equal(33f, host.Store.GetFloat("Coin"));
        Assert.True(host.Log.Contains("Save"));
    }
}
