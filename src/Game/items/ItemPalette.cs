using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// The main colour of each track item by code (1 coin ... 7 multiplier), in the default look and in the
/// colour-safe one. The safe colours are the Okabe and Ito set (Color Universal Design, 2008), chosen so
/// each kind differs from every other in lightness or on the blue-yellow axis, which the common
/// colour-vision deficiencies keep. The two hazards are one kind there: black with white stripes.
/// </summary>
public static class ItemPalette
{
    public static readonly Colour SafeCoin = Hex(0xF0E442);
    public static readonly Colour SafeHazard = Hex(0x000000);
    public static readonly Colour SafeJump = Hex(0x56B4E9);
    public static readonly Colour SafeSprint = Hex(0xD55E00);
    public static readonly Colour SafeMagnet = Hex(0x0072B2);
    public static readonly Colour SafeMultiply = Hex(0xCC79A7);

    public static readonly Colour CoinGold = new(1f, 0.8f, 0.2f);
    public static readonly Colour JumpGreen = new(0.3f, 0.9f, 0.4f);
    public static readonly Colour SprintOrange = new(1f, 0.55f, 0.15f);
    public static readonly Colour MagnetRed = new(0.9f, 0.2f, 0.25f);
    public static readonly Colour MultiplyPurple = new(0.7f, 0.35f, 1f);

    public static readonly Colour ObstacleRed = new(0.95f, 0.12f, 0.1f);
    public static readonly Colour RollBarYellow = new(1f, 0.85f, 0.1f);

    public static Colour Of(int code, bool safe) => safe ? SafeOf(code) : DefaultOf(code);

    /// <summary>The default colour of a pick-up's glow and burst; white for the hazards, which have neither.</summary>
    public static Colour ColourOf(int code) => code switch
    {
        1 => CoinGold,
        4 => JumpGreen,
        5 => SprintOrange,
        6 => MagnetRed,
        7 => MultiplyPurple,
        _ => Colour.White,
    };

    /// <summary>Which kind an item code belongs to when telling kinds apart: the two hazards are one.</summary>
    public static int KindOf(int code) => code == 3 ? 2 : code;

    private static Colour DefaultOf(int code) => code switch
    {
        2 => ObstacleRed,
        3 => RollBarYellow,
        _ => ColourOf(code),
    };

    private static Colour SafeOf(int code) => code switch
    {
        1 => SafeCoin,
        2 or 3 => SafeHazard,
        4 => SafeJump,
        5 => SafeSprint,
        6 => SafeMagnet,
        7 => SafeMultiply,
        _ => Colour.White,
    };

    private static Colour Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
}
