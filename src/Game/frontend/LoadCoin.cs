using System.Numerics;
using Skyline.Engine;

namespace Skyline.Game;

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
