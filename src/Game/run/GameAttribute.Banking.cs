using Skyline.Engine;

namespace Skyline.Game;

/// <summary>Banking: the run's coins go into the deposit once per exit, and into the wallet when the program ends.</summary>
public sealed partial class GameAttribute
{
    public const string CoinKey = "Coin";

    private bool _exitBanked;

    /// <summary>
    /// Banks the run's coins once per exit request. It runs after every per-frame update, so an exit
    /// pressed in the HUD's update is banked in the same frame, before the scene switch at its end; and
    /// it banks on the request's first frame however long that frame was, so a slow frame loses nothing.
    /// </summary>
    public override void LateUpdate()
    {
        if (GUIManager.save != 1) return;
        timer += Time.DeltaTime;
        if (_exitBanked) return;
        _exitBanked = true;
        Bank();
    }

    /// <summary>
    /// Leaving the program in any way (the window closed, a signal) banks the run in progress once, as
    /// an exit button does, and hands the deposit to the wallet as the menu would, then saves: the
    /// coins of a run, a pause menu or a summary are never thrown away.
    /// </summary>
    public override void OnApplicationQuit()
    {
        if (!_exitBanked)
        {
            _exitBanked = true;
            Bank();
        }
        CoinDeposit.Collect(Store);
    }

    private void Bank()
    {
        ErasedProgress.Banked(Store, coin);
        coin1 = ProgressKeys.AddCoins(coin1, coin);
        Store.SetFloat(CoinKey, coin1);
        Store.Save();
    }
}
