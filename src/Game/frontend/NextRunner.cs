using System.Globalization;
using Skyline.Engine;

namespace Skyline.Game;

/// <summary>How far a wallet is from the next runner on sale: the first one not yet owned, as the shop sells them in order.</summary>
public static class NextRunner
{
    /// <summary>"1200 COINS TO KIT", "KIT CAN BE BOUGHT" once the wallet holds its price, or nothing when every runner is owned.</summary>
    public static string Line(SettingsStore store, float wallet, IReadOnlyList<string> names)
    {
        for (int k = 1; k < Characters.Price.Length; k++)
        {
            if (Characters.Owned(store, k)) continue;
            string name = names[k].ToUpperInvariant();
            float held = float.IsFinite(wallet) ? Math.Max(0, wallet) : 0;
            long missing = (long)MathF.Ceiling(Characters.Price[k] - held);
            return missing > 0 ? missing.ToString(CultureInfo.InvariantCulture) + " COINS TO " + name : name + " CAN BE BOUGHT";
        }
        return "";
    }
}
