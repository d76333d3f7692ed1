/*
 * Tests erasing saved progress by holding F, with the scr component doing the erasing and LoadCoin
 * showing the wallet. Most tests start from Menu(), which fills a store on disk, builds a small
 * scene and gives the class-wide progress fields values an erase must clear. They then hold F for
 * a number of frames worked out from scr.HoldSeconds and inspect the store, the log and the drawn
 * GUI commands. The store's folder is unique to each test instance and is deleted in Dispose.
 */
using Skyline.Engine;
using Skyline.Game;
using static Skyline.Tests.Frontend.MenuFixture;

namespace Skyline.Tests.Frontend;

public sealed class EraseTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyline-erase-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Returns a host whose wallet has already taken in the waiting deposit: the first step turns
    /// Score2 12000 and Coin 30 into a Score2 of 12030.
    /// </summary>
    private HeadlessHost Menu()
    {
        var store = new SettingsStore(_folder, _ => { });
        store.SetFloat("Score2", 12000);
        store.SetFloat("Coin", 30);
        store.SetInt("c", 2);
        store.SetInt("Level", 4);
        store.SetInt("vyv", 2);
        store.Save();
        var host = Host(store);
        host.Build(w =>
        {
            MenuFixture.Camera(w);
            w.CreateObject("Wallet").AddComponent<LoadCoin>();
            w.CreateObject("Eraser").AddComponent<scr>();
        });
        host.Step();
        // Set after the first step, so that start-up code has already run and can't overwrite
        // them; the erase then has non-starting values to put back.
        ByCoin.money = 12030;
        VyborPersa.vyv = 2;
        LEVEL1.load = 4;
        return host;
    }

    /// <summary>
    /// Rounds up, so the result is the first whole number of frames that covers the time. A hold of
    /// 0.99 s at 60 frames a second would be 59.4 frames and gives 60.
    /// </summary>
    private static int Frames(float seconds, HeadlessHost host) => (int)MathF.Ceiling(seconds / host.Dt);

    [Fact]
    public void Holding_F_erases_everything_once_saved_and_logged_and_the_wallet_shows_0()
    {
        var host = Menu();
        host.Input.KeyDown(Key.F);
        // F stays down for five frames past the end, which shows that one long hold erases only
        // once.
        host.Step(Frames(scr.HoldSeconds, host) + 5);

        Assert.Equal(1, host.Log.Count("Deleteall"));
        // The wallet writes its empty total again in the frame after the erase.
        Assert.Equal(new[] { "Score2" }, host.Store.Keys.ToArray());
        Assert.Equal(0f, host.Store.GetFloat("Score2"));
        Assert.Contains(host.GuiCommands, c => c.Text == "Coins:0");
        Assert.Equal((0f, 0f, 0, 1), (LoadCoin.Score1, ByCoin.money, VyborPersa.vyv, LEVEL1.load));

        // The erase is on disk: a new start finds none of the old progress.
        var reopened = new SettingsStore(_folder, _ => { });
        Assert.Equal(0, reopened.GetInt("c"));
        Assert.Equal(0, reopened.GetInt("Level"));
        Assert.Equal(0f, reopened.GetFloat("Score2"));
        Assert.False(reopened.HasKey("Coin"));
    }

    [Fact]
    public void Every_key_reads_0_in_the_frame_of_the_erase()
    {
        var host = Menu();
        host.Input.KeyDown(Key.F);
        // Stops in the very frame the erase is logged, before the wallet has a later frame in
        // which to write its total again.
        Assert.True(host.StepUntil(() => host.Log.Contains("Deleteall"), 200));

        foreach (var key in ProgressKeys.FloatKeys) Assert.Equal(0f, host.Store.GetFloat(key));
        foreach (var key in ProgressKeys.IntKeys) Assert.Equal(0, host.Store.GetInt(key));
    }

    [Fact]
    public void A_tap_or_a_hold_let_go_too_soon_erases_nothing()
    {
        var host = Menu();
        host.Tap(Key.F).Step(5);
        host.Input.KeyDown(Key.F);
        // Each hold ends three frames short, but the two together are well over the limit, so
        // progress carried across a release would erase here.
        host.Step(Frames(scr.HoldSeconds, host) - 3);
        host.Input.KeyUp(Key.F);
        host.Step();
        host.Input.KeyDown(Key.F);
        host.Step(Frames(scr.HoldSeconds, host) - 3);

        Assert.False(host.Log.Contains("Deleteall"));
        Assert.Equal(2, host.Store.GetInt("c"));
        Assert.Equal(12030f, host.Store.GetFloat("Score2"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(30)]
    [InlineData(59)]
    public void While_F_is_held_the_ring_fills_with_the_hold_and_the_words_stay_up_and_letting_go_cancels(int frames)
    {
        var host = Menu();
        var eraser = host.Find<scr>();
        host.Input.KeyDown(Key.F);
        host.Step(frames);

        // The expected fill is time held over time needed, so it grows by the same amount each
        // frame, starting with the first one.
        float share = frames * host.Dt / scr.HoldSeconds;
        Assert.Equal(share, eraser.Progress, 4);
        var rings = host.GuiCommands.Where(c => c.Kind == GuiCommandKind.Ring).ToArray();
        // Two rings are drawn in this order: a full one as the track, then the one filled to the
        // share held.
        Assert.Equal(new[] { 1f, share }, rings.Select(r => r.Fill).ToArray(), new FloatNear());
        Assert.Contains(host.GuiCommands, c => c.Text == scr.HoldWords);

        host.Input.KeyUp(Key.F);
        host.Step();

        Assert.Equal(0f, eraser.Progress);
        Assert.DoesNotContain(host.GuiCommands, c => c.Kind == GuiCommandKind.Ring || c.Text == scr.HoldWords);
        Assert.False(host.Log.Contains("Deleteall"));
        Assert.False(host.Store.Erased.Exists);
        Assert.Equal(12030f, host.Store.GetFloat("Score2"));
        Assert.Equal(2, host.Store.GetInt("c"));
    }

    [Fact]
    public void The_erase_says_it_is_done_and_where_to_undo_it()
    {
        var host = Menu();
        host.Input.KeyDown(Key.F);
        host.Step(Frames(scr.HoldSeconds, host) + 1);

        Assert.Contains(host.GuiCommands, c => c.Text == scr.ErasedWords);
        Assert.DoesNotContain(host.GuiCommands, c => c.Kind == GuiCommandKind.Ring);
        // The erased progress is kept by the store, which is what makes an undo possible; a
        // cancelled hold leaves nothing there.
        Assert.True(host.Store.Erased.Exists);
    }

    [Theory]
    [InlineData(400, 700)]
    [InlineData(640, 360)]
    [InlineData(1920, 540)]
    public void The_ring_and_the_words_stay_inside_a_small_or_narrow_window(int width, int height)
    {
        var store = new SettingsStore();
        store.SetFloat("Score2", 5);
        var host = Host(store, width, height);
        host.Build(w => w.CreateObject("Eraser").AddComponent<scr>());
        host.Input.KeyDown(Key.F);
        host.Step(30);
        // Labels are left out because only the panel and the rings are counted; the notice below
        // is checked with all its commands.
        var holding = host.GuiCommands.Where(c => c.Kind != GuiCommandKind.Label).Select(c => c.Rect).ToList();
        // With the 30 frames already held, this runs past the end of the hold, so the commands
        // read next belong to the notice.
        host.Step(Frames(scr.HoldSeconds, host));
        var notice = host.GuiCommands.Select(c => c.Rect).ToList();

        Assert.Equal(3, holding.Count); // the panel and the ring's track and fill
        Assert.NotEmpty(notice);
        Assert.All(holding.Concat(notice), r => Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= width && r.YMax <= height, $"{r} leaves {width}x{height}"));
    }

    /// <summary>
    /// Compares fills within 0.0001, as float division leaves small differences. The constant hash
    /// keeps the contract that equal values share a hash, which no rounding scheme could promise
    /// for a tolerance.
    /// </summary>
    private sealed class FloatNear : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-4f;
        public int GetHashCode(float f) => 0;
    }
}
