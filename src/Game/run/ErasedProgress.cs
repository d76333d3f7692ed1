using Skyline.Engine;

namespace Skyline.Game;

/// <summary>Puts back the progress the last erase took, while the store still keeps its copy.</summary>
public static class ErasedProgress
{
    public const string UndoneWords = "ERASE UNDONE";

    /// <summary>True while there is an erase to undo.</summary>
    public static bool CanUndo(SettingsStore store) => store.Erased.Exists;

    /// <summary>
    /// Gives the store back exactly what the erase took (wallet, runners, best, the rest) and the front end's
    /// fields what a fresh start would read from it; false when there was nothing to put back.
    /// </summary>
    public static bool Undo(World world)
    {
        if (!world.Store.UndoErase()) return false;
        ReadProgress(GameSession.Current, world.Store);
        world.Log.Write("Undo erase");
        return true;
    }

    /// <summary>
    /// What the front end's values hold once a fresh start has shown the menu over this store: after an erase is
    /// undone, the wallet and the choices are those of the progress put back.
    /// </summary>
    private static void ReadProgress(GameSession session, SettingsStore store)
    {
        session.ForgetProgress();
        session.Character = 1;
        session.Score = store.GetFloat(ProgressKeys.Coin);
        session.Score1 = ProgressKeys.AddCoins(store.GetFloat(ProgressKeys.Score2), session.Score);
        session.Money = ProgressKeys.AddCoins(store.GetFloat(ProgressKeys.Score2), 0);
    }

    /// <summary>A run banked coins: from here on the copy would take them away again, so it goes.</summary>
    public static void Banked(SettingsStore store, float coins)
    {
        if (coins > 0) store.Erased.Drop();
    }
}
