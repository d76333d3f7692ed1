/*
 * Loads the stored coin total into the current session at Start, then draws it from there in
 * OnGui.
 */
using System.Numerics;
using Skyline.Engine;

namespace Skyline.Game;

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
        // Adding 0 coins turns a negative stored total into 0.
        money = ProgressKeys.AddCoins(Store.GetFloat(ProgressKeys.Score2), 0);
    }

    public override void OnGui()
    {
        Gui.Matrix = Resize();
        if (skin != null) Gui.Skin = skin;
        // width and height place the box's left and top; heightsize is its width, widthsize its
        // height.
        Gui.Box(new GuiRect(width, height, heightsize, widthsize), Wallet.Text(money));
        // Keeps the scaling off later GUI drawing.
        Gui.Matrix = Matrix4x4.Identity;
    }

    public Matrix4x4 Resize() => Wallet.Resize(Gui.ScreenWidth, Gui.ScreenHeight, screen);
}
