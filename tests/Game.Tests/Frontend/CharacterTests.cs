/*
 * Plays the character shop through clicks and checks the wallet, the stored progress and the scene
 * that the play button opens. Open fills a settings store, builds the shop scene, runs one frame
 * and returns a Shop whose Click presses a button. Purchases lower the wallet and raise the stored
 * c, selection changes vyv, and the two together decide the Level that the play button loads. Some
 * totals also live in static fields, so tests compare those with the store.
 */
using Skyline.Engine;
using Skyline.Game;
using static Skyline.Tests.Frontend.MenuFixture;

namespace Skyline.Tests.Frontend;

public sealed class CharacterTests
{
    /// <summary>A shop: buy buttons for Kit and Bolt, a button with both flags, the selection, the play button.</summary>
    private sealed class Shop
    {
        public required HeadlessHost Host;
        public required GameObject Kit, Bolt, Both, Next, Play;
        public required GameObject[] Markers;
        public SettingsStore Store => Host.Store;

        /// <summary>
        /// The class name is needed in the call, since this method hides the imported Click of the
        /// same name. Returning the shop lets presses be chained.
        /// </summary>
        public Shop Click(GameObject o)
        {
            MenuFixture.Click(Host, o);
            return this;
        }

        /// <summary>
        /// Gives the index of the first active marker, or -1 when none is active.
        /// </summary>
        public int Shown => Array.FindIndex(Markers, m => m.ActiveSelf);
    }

    /// <summary>
    /// A c or vyv of 0 is not written, so the key stays absent as on a first visit. A test that
    /// needs a real stored 0 writes it through prepare, which runs after the other values and
    /// before the scene is built.
    /// </summary>
    private static Shop Open(float wallet, int c = 0, int vyv = 0, bool pers1First = true, Action<SettingsStore>? prepare = null)
    {
        var host = Host();
        host.Store.SetFloat("Score2", wallet);
        if (c != 0) host.Store.SetInt("c", c);
        if (vyv != 0) host.Store.SetInt("vyv", vyv);
        prepare?.Invoke(host.Store);
        GameObject? kit = null, bolt = null, both = null, next = null, play = null;
        var markers = new GameObject[3];
        host.Build(w =>
        {
            MenuFixture.Camera(w);
            w.CreateObject("Wallet").AddComponent<ByCoin>();
            kit = Button(w, "Buy Kit", -1.6f);
            kit.AddComponent<MeshRenderer>();
            kit.AddComponent<pers>().p = true;
            bolt = Button(w, "Buy Bolt", -0.8f);
            bolt.AddComponent<pers>().g = true;
            both = Button(w, "Buy Both", 0f);
            var b = both.AddComponent<pers>();
            (b.p, b.g) = (true, true);
            for (int i = 0; i < 3; i++) markers[i] = w.CreateObject($"Marker {i}");
            var watch = w.CreateObject("Purchases");
            // Kept as a local function so that pers1 can be added before or after VyborPersa,
            // which lets a test try both component orders.
            void Watch()
            {
                var p1 = watch.AddComponent<pers1>();
                (p1.persone, p1.perstwo) = (kit, bolt);
            }
            if (pers1First) Watch();
            next = Button(w, "Next", 0.8f);
            var select = next.AddComponent<VyborPersa>();
            (select.player, select.player1, select.player2) = (markers[0], markers[1], markers[2]);
            if (!pers1First) Watch();
            play = Button(w, "Play", 1.6f);
            play.AddComponent<LEVEL1>();
        }, index: 2, name: "Scene 2");
        // One frame runs before any click, so the components have taken up the stored values.
        host.Step();
        return new Shop { Host = host, Kit = kit!, Bolt = bolt!, Both = both!, Next = next!, Play = play!, Markers = markers };
    }

    /// <summary>
    /// Checks the type of the stored values as well as their size: the wallet must be held as a
    /// float, the others as ints. A missing key is accepted for those, and the key's name is the
    /// message if the check fails.
    /// </summary>
    private static void AssertStored(SettingsStore s, float wallet, int c, int level, int vyv)
    {
        Assert.Equal(wallet, s.GetFloat("Score2"));
        Assert.Equal(c, s.GetInt("c"));
        Assert.Equal(level, s.GetInt("Level"));
        Assert.Equal(vyv, s.GetInt("vyv"));
        Assert.True(HoldsFloat(s, "Score2"));
        foreach (var key in new[] { "c", "Level", "vyv" }) Assert.True(!s.HasKey(key) || HoldsInt(s, key), key);
    }

    [Fact]
    public void One_coin_short_of_5000_buys_nothing()
    {
        var shop = Open(4999);
        shop.Click(shop.Kit);

        Assert.Equal(4999f, ByCoin.money);
        AssertStored(shop.Store, 4999, c: 0, level: 1, vyv: 0);
        Assert.True(shop.Kit.ActiveSelf);
    }

    /// <summary>
    /// The price is 5000 and an exact match is enough. Buying also selects: c and vyv become 1, and
    /// Level becomes 3, the scene that play then opens.
    /// </summary>
    [Fact]
    public void Buying_Kit_with_exactly_5000_spends_everything_and_selects_it()
    {
        var shop = Open(5000);
        shop.Click(shop.Kit);

        Assert.Equal(0f, ByCoin.money);
        Assert.Equal(0f, LoadCoin.Score1);
        AssertStored(shop.Store, 0, c: 1, level: 3, vyv: 1);
        Assert.Equal(1, VyborPersa.vyv);
        Assert.Equal(1, shop.Shown);
        Assert.False(shop.Kit.ActiveSelf);
        shop.Click(shop.Play);
        Assert.Equal(3, shop.Host.World.SceneIndex);
    }

    /// <summary>
    /// Both cost 5000 + 10000, so 15000 leaves 0. The selection ends on the second character, with
    /// Level 4.
    /// </summary>
    [Fact]
    public void A_button_for_both_with_15000_buys_both_in_one_click()
    {
        var shop = Open(15000);
        shop.Click(shop.Both);

        Assert.Equal(0f, ByCoin.money);
        AssertStored(shop.Store, 0, c: 2, level: 4, vyv: 2);
        Assert.False(shop.Kit.ActiveSelf);
        Assert.False(shop.Bolt.ActiveSelf);
        shop.Click(shop.Play);
        Assert.Equal(4, shop.Host.World.SceneIndex);
    }

    /// <summary>
    /// 12000 - 5000 leaves 7000, and the second press must not take another 5000.
    /// </summary>
    [Fact]
    public void An_owned_character_is_not_sold_again()
    {
        var shop = Open(12000);
        shop.Click(shop.Kit);
        shop.Kit.SetActive(true); // a second press on the button while it is still there
        shop.Click(shop.Kit);

        Assert.Equal(7000f, ByCoin.money);
        Assert.Equal(7000f, shop.Store.GetFloat("Score2"));
    }

    /// <summary>
    /// Bolt is refused at first although 20000 would pay for it. After Kit the same click works,
    /// and 20000 - 5000 - 10000 leaves 5000.
    /// </summary>
    [Fact]
    public void Bolt_waits_for_Kit_so_the_last_purchase_stored_keeps_both()
    {
        var shop = Open(20000);
        shop.Click(shop.Bolt);
        Assert.Equal(20000f, ByCoin.money);
        Assert.Equal(0, shop.Store.GetInt("c"));

        shop.Click(shop.Kit).Click(shop.Bolt);
        Assert.Equal(5000f, ByCoin.money);
        AssertStored(shop.Store, 5000, c: 2, level: 4, vyv: 2);

        // Next visit: both offers are gone, both characters can be played.
        var again = Open(5000, c: 2, vyv: 2);
        Assert.False(again.Kit.ActiveSelf);
        Assert.False(again.Bolt.ActiveSelf);
        // The selection wraps: from 2 the first press leads to 0 and the second to 1, whose Level
        // is 3.
        again.Click(again.Next).Click(again.Next);
        Assert.Equal(1, again.Shown);
        Assert.Equal(3, again.Store.GetInt("Level"));
    }

    /// <summary>
    /// The purchase is judged by the stored 6000, not by the static total of 0, and then brings
    /// that total into line at 1000.
    /// </summary>
    [Fact]
    public void The_wallet_kept_is_the_one_tested_even_when_the_menus_total_is_stale()
    {
        // Opened straight into the shop: the main menu's wallet never ran, its total is still 0.
        var shop = Open(6000);
        LoadCoin.Score1 = 0;
        shop.Click(shop.Kit);

        Assert.Equal(1000f, shop.Store.GetFloat("Score2"));
        Assert.Equal(1000f, LoadCoin.Score1);
    }

    /// <summary>
    /// The presses go from 1 to 2 to 0. An unowned character is still shown, but Level keeps its
    /// last value until an allowed one is reached.
    /// </summary>
    [Fact]
    public void Cycling_the_selection_shows_each_character_and_only_owned_ones_set_the_level()
    {
        var shop = Open(5000);
        shop.Click(shop.Kit);
        Assert.Equal(3, shop.Store.GetInt("Level"));

        shop.Click(shop.Next);
        Assert.Equal(2, shop.Shown);
        Assert.Equal(3, shop.Store.GetInt("Level")); // Bolt is not owned: the play button stays with Kit

        shop.Click(shop.Next);
        Assert.Equal(0, shop.Shown);
        Assert.Equal(1, shop.Store.GetInt("Level"));
        Assert.Equal(0, shop.Store.GetInt("vyv"));
        shop.Click(shop.Play);
        Assert.Equal(1, shop.Host.World.SceneIndex);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Choosing_the_default_character_after_a_purchase_holds_whatever_order_the_components_run_in(bool pers1First)
    {
        var shop = Open(0, c: 1, vyv: 1, pers1First: pers1First);
        Assert.Equal(3, shop.Store.GetInt("Level"));

        shop.Click(shop.Next).Click(shop.Next);
        // The extra frames give any component that runs per frame the chance to put Level back to
        // 3, which must not happen.
        shop.Host.Step(5);

        Assert.Equal(0, shop.Shown);
        Assert.Equal(1, shop.Store.GetInt("Level"));
        Assert.Equal(1, LEVEL1.load);
    }

    [Fact]
    public void The_chosen_character_is_remembered_for_the_next_visit()
    {
        var shop = Open(0, c: 1, vyv: 1);
        shop.Click(shop.Next).Click(shop.Next);
        Assert.Equal(0, shop.Store.GetInt("vyv"));

        // The stored 0 is written through prepare because Open would leave the key out. An owned
        // Kit must not override this explicit choice of the default.
        var again = Open(0, c: 1, prepare: s => s.SetInt("vyv", shop.Store.GetInt("vyv")));
        Assert.Equal(0, again.Shown);
        Assert.Equal(1, again.Store.GetInt("Level"));
    }

    /// <summary>
    /// Valid selections are 0 to 2, and 3 is the first one above. With c at 2 both characters are
    /// owned, so the fallback to 0 comes from the range and not from ownership.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    [InlineData(99)]
    public void A_stored_selection_out_of_range_shows_the_default_character(int stored)
    {
        var shop = Open(0, c: 2, vyv: stored);

        Assert.Equal(0, shop.Shown);
        Assert.Equal(0, VyborPersa.vyv);
    }
}
