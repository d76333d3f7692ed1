using System.Reflection;
using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// Every class-wide (static) field of the game that changes while it runs, reset in one place. A new one
/// is registered here, in <see cref="Reset"/> and, if a scene owns it, in <see cref="ClearSceneInstances"/>;
/// a test finds any that is not.
/// </summary>
public static class ClassWideState
{
    /// <summary>All of them as a fresh start of the program finds them (the tests start each case from here).</summary>
    public static void Reset()
    {
        ClearSceneInstances();
        GameAttribute.coin1 = 0;
        GUIManager.save = 0;
        ForgetProgress();
        pers.c = 1;
        GameHud.StopListing();
    }

    /// <summary>
    /// Every static field of the game that is not a constant, a read-only one or a marked cache, as it stands
    /// now; the action returned puts them all back. A throwaway scene can run its frames between the two
    /// without the live one seeing any of it.
    /// </summary>
    public static Action Save()
    {
        var fields = Writable.Value;
        var values = Array.ConvertAll(fields, f => f.GetValue(null));
        return () =>
        {
            for (int i = 0; i < fields.Length; i++) fields[i].SetValue(null, values[i]);
        };
    }

    // The compiler's own statics (cached delegates) are left out: they hold nothing a scene sets, and a
    // worker may fill one meanwhile.
    private static readonly Lazy<FieldInfo[]> Writable = new(() =>
        (from t in typeof(ClassWideState).Assembly.GetTypes()
         where !t.ContainsGenericParameters && !CompilerMade(t)
         from f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
         where !f.IsLiteral && !f.IsInitOnly && !f.IsDefined(typeof(SessionCacheAttribute))
         select f).ToArray());

    private static bool CompilerMade(Type? t)
    {
        for (; t != null; t = t.DeclaringType)
            if (t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)) || t.Name.StartsWith('<')) return true;
        return false;
    }

    /// <summary>
    /// The components a game scene publishes about itself. Each belongs to its scene, so a new game scene starts
    /// without the last one's: until its own have started, they read as absent, as in the program's first run.
    /// </summary>
    public static void ClearSceneInstances()
    {
        GameAttribute.gameAttribute = null;
        GameController.instace = null;
        PatternSystem.instance = null;
        Controller.instace = null;
        CameraFollow.instace = null;
        Item.instance = null;
        GUIManager.instance = null;
        SoundManager.instance = null;
        Building.instance = null;
    }

    /// <summary>
    /// What erasing all progress leaves in the front end's fields: each mirrors the empty store (no character
    /// bought, so <c>pers.c</c> is 0 here, where a fresh start has the class's first value 1 until the store is read).
    /// </summary>
    public static void ForgetProgress()
    {
        LoadCoin.Score1 = 0;
        LoadCoin.Score = 0;
        ByCoin.money = 0;
        pers.c = 0;
        VyborPersa.vyv = 0;
        LEVEL1.load = 1;
    }

    /// <summary>
    /// What the front end's fields hold once a fresh start has shown the menu over this store: after an erase is
    /// undone, the wallet and the choices are those of the progress put back.
    /// </summary>
    public static void ReadProgress(SettingsStore store)
    {
        ForgetProgress();
        pers.c = 1;
        LoadCoin.Score = store.GetFloat(ProgressKeys.Coin);
        LoadCoin.Score1 = ProgressKeys.AddCoins(store.GetFloat(ProgressKeys.Score2), LoadCoin.Score);
        ByCoin.money = ProgressKeys.AddCoins(store.GetFloat(ProgressKeys.Score2), 0);
    }
}

/// <summary>
/// A class-wide field that only caches content built from fixed inputs (shipped tables, painted pictures, built
/// meshes), the same for the whole session whichever scene or run asked first; <see cref="ClassWideState.Reset"/>
/// leaves it alone.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SessionCacheAttribute : Attribute { }
