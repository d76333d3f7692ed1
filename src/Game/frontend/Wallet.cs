using System.Globalization;
using System.Numerics;
using Skyline.Engine;

namespace Skyline.Game;

/// <summary>What the wallet screens share: collecting a deposit, the GUI scale and the amount's text.</summary>
public static class Wallet
{
    /// <summary>The layout the wallet boxes are authored in, in reference units.</summary>
    public static readonly Vec2 Reference = new(800, 1280);

    /// <summary>
    /// Moves coins a game scene left under "Coin" into the stored wallet (and the menu's total), so
    /// leaving through any door never throws them away.
    /// </summary>
    public static void CollectDeposit(SettingsStore store)
    {
        if (!store.HasKey(ProgressKeys.Coin)) return;
        float total = ProgressKeys.AddCoins(store.GetFloat(ProgressKeys.Score2), store.GetFloat(ProgressKeys.Coin));
        store.DeleteKey(ProgressKeys.Coin);
        store.SetFloat(ProgressKeys.Score2, total);
        store.Save();
        LoadCoin.Score1 = total;
        ByCoin.money = total;
    }

    /// <summary>
    /// One scale for both axes, the smaller of the two screen-to-layout ratios: with the two ratios
    /// apart, a landscape window would stretch the text threefold sideways. The one-pixel shift stays
    /// in the screen's plane; a shift in depth would put the GUI outside the 2D view and hide it.
    /// </summary>
    public static Matrix4x4 Resize(int screenWidth, int screenHeight, Vec2 screen)
    {
        float s = MathF.Min(screenWidth / screen.X, screenHeight / screen.Y);
        return Matrix4x4.CreateScale(s, s, 1) * Matrix4x4.CreateTranslation(1, 1, 0);
    }

    /// <summary>"Coins:" and the amount as a float prints: whole amounts without a point.</summary>
    public static string Text(float amount) => "Coins:" + amount.ToString(CultureInfo.InvariantCulture);

    /// <summary>A gold panel with dark text, in reference units.</summary>
    public static GuiSkin Skin() => new()
    {
        Name = "wallet",
        FontSize = 50,
        BoxColour = new Colour(0.98f, 0.78f, 0.2f, 0.92f),
        BoxBorder = new Colour(1f, 1f, 1f, 0.8f),
        BoxTextColour = new Colour(0.2f, 0.12f, 0.02f),
        BoxAlign = TextAlign.MiddleCenter,
        CornerRadius = 0.45f,
        Padding = 8,
    };
}

/// <summary>
/// The menu's wallet: collects the coins the last game scene deposited, shows "Coins:N" and keeps
/// the stored wallet equal to it; as an exit button it saves and quits.
/// </summary>
public sealed class LoadCoin : Component
{
    public static float Score { get => GameSession.Current.Score; set => GameSession.Current.Score = value; }
    public static float Score1 { get => GameSession.Current.Score1; set => GameSession.Current.Score1 = value; }
    public float Score12;
    public float height = 1.34f;
    public float width = 3.4f;
    public float heightsize = 2;
    public float widthsize = 2;
    public GuiSkin? skin;
    public bool exit;
    public Vec2 screen;

    public override void Start()
    {
        screen = Wallet.Reference;
        Score1 = Store.GetFloat(ProgressKeys.Score2);
        Score = Store.GetFloat(ProgressKeys.Coin);
        Score12 = Store.GetFloat(ProgressKeys.Coin);
        Score1 = ProgressKeys.AddCoins(Score1, Score);
    }

    public override void Update()
    {
        // A negative total (a broken file) is never written back: it is 0 from the first frame on.
        Score1 = ProgressKeys.AddCoins(Score1, 0);
        bool deposit = Store.HasKey(ProgressKeys.Coin);
        Store.DeleteKey(ProgressKeys.Coin);
        // Saving means a flushed file; doing it only when the wallet changed spares the disk 60 writes a second.
        if (!deposit && Store.HasKey(ProgressKeys.Score2) && Store.GetFloat(ProgressKeys.Score2).Equals(Score1)) return;
        Store.SetFloat(ProgressKeys.Score2, Score1);
        Store.Save();
    }

    public override void OnGui()
    {
        Gui.Matrix = Resize();
        if (skin != null) Gui.Skin = skin;
        Gui.Box(new GuiRect(width, height, heightsize, widthsize), Wallet.Text(Score1));
        Gui.Matrix = Matrix4x4.Identity;
    }

    public override void OnMouseUp()
    {
        if (!exit) return;
        Store.DeleteKey(ProgressKeys.Coin);
        Store.SetFloat(ProgressKeys.Score2, ProgressKeys.AddCoins(Score1, 0));
        Store.Save();
        Log.Write("Save");
        World.Quit();
    }

    public Matrix4x4 Resize() => Wallet.Resize(Gui.ScreenWidth, Gui.ScreenHeight, screen);
}

/// <summary>The wallet of the shop, read from the store when the screen opens; purchases test against it.</summary>
public sealed class ByCoin : Component
{
    public static float money { get => GameSession.Current.Money; set => GameSession.Current.Money = value; }
    public float height = 1.34f;
    public float width = 3.4f;
    public float heightsize = 2;
    public float widthsize = 2;
    public GuiSkin? skin;
    public Vec2 screen;

    public override void Start()
    {
        screen = Wallet.Reference;
        money = ProgressKeys.AddCoins(Store.GetFloat(ProgressKeys.Score2), 0);
    }

    public override void OnGui()
    {
        Gui.Matrix = Resize();
        if (skin != null) Gui.Skin = skin;
        Gui.Box(new GuiRect(width, height, heightsize, widthsize), Wallet.Text(money));
        Gui.Matrix = Matrix4x4.Identity;
    }

    public Matrix4x4 Resize() => Wallet.Resize(Gui.ScreenWidth, Gui.ScreenHeight, screen);
}

/// <summary>Deposits the run's coins of the <see cref="GameAttribute"/> beside it under "Coin" every frame.</summary>
public sealed class Save : Component
{
    private GameAttribute? _run;

    public override void Start() => _run = GetComponent<GameAttribute>();

    public override void Update()
    {
        if (_run == null) return;
        Store.SetFloat(ProgressKeys.Coin, _run.coin);
        Store.Save();
        Log.Write("Save");
    }
}
