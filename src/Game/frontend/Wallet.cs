using System.Globalization;
using System.Numerics;
using Skyline.Engine;

namespace Skyline.Game;

/// <summary>What the wallet screens share: the GUI scale and the amount's text.</summary>
public static class Wallet
{
    /// <summary>The layout the wallet boxes are authored in, in reference units.</summary>
    public static readonly Vec2 Reference = new(800, 1280);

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
