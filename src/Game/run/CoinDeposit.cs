using Skyline.Engine;

namespace Skyline.Game;

/// <summary>The coins a game scene leaves in the store under "Coin" until the wallet takes them.</summary>
public static class CoinDeposit
{
    /// <summary>
    /// Moves coins a game scene left under "Coin" into the stored wallet (and the menu's total), so
    /// leaving through any door never throws them away.
    /// </summary>
    public static void Collect(SettingsStore store)
    {
        if (!store.HasKey(ProgressKeys.Coin)) return;
        float total = ProgressKeys.AddCoins(store.GetFloat(ProgressKeys.Score2), store.GetFloat(ProgressKeys.Coin));
        store.DeleteKey(ProgressKeys.Coin);
        store.SetFloat(ProgressKeys.Score2, total);
        store.Save();
        // The menu's wallet (LoadCoin.Score1) and the shop's (ByCoin.money) show the new total.
        var session = GameSession.Current;
        session.Score1 = total;
        session.Money = total;
    }
}
