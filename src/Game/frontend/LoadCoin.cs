namespace Skyline.Game;

/// <summary>The menu's coin wallet. Only its class-wide record of the last collection exists so far.</summary>
public sealed class LoadCoin
{
    /// <summary>The coins the wallet screen collected from "Coin" when it last started; 0 until then.</summary>
    public static float Score;
}
