using Skyline.Engine;

namespace Skyline.Game;

/// <summary>Every key of the progress store, one type each: floats for coins, ints for choices.</summary>
public static class ProgressKeys
{
    /// <summary>float: coins a game scene banked that the wallet has not collected yet.</summary>
    public const string Coin = "Coin";
    /// <summary>float: the wallet.</summary>
    public const string Score2 = "Score2";
    /// <summary>float: what the wallet last collected from "Coin" (written by the game scene's exits).</summary>
    public const string Score = "Score";
    /// <summary>float: the game scene's banked total when an exit was pressed.</summary>
    public const string Score12 = "Score12";
    /// <summary>int: the last character bought, 0 none, 1 Kit, 2 Bolt.</summary>
    public const string C = "c";
    /// <summary>int: build index the level button starts; 0 reads as 1.</summary>
    public const string Level = "Level";
    /// <summary>int: the character shown first on the character screen.</summary>
    public const string Vyv = "vyv";
    /// <summary>float: the longest finished run, in metres.</summary>
    public const string BestDistance = "BestDistance";
    /// <summary>int: 1 once a run has passed 100 m, after which the controls hint is not shown.</summary>
    public const string FirstRunDone = "FirstRunDone";

    public static readonly string[] FloatKeys = { Coin, Score2, Score, Score12, BestDistance };
    public static readonly string[] IntKeys = { C, Level, Vyv, FirstRunDone };

    /// <summary>
    /// The most coins any count may hold: the largest whole number a float still steps by one, so a
    /// deposit of one coin is never rounded away.
    /// </summary>
    public const float MaxCoins = 16_777_216f;

    /// <summary>The longest distance kept: far beyond any run, and still a whole number of metres in a float.</summary>
    public const float MaxDistance = 16_777_216f;

    /// <summary>What each key may hold; a stored value outside it is a broken value.</summary>
    public static readonly IReadOnlyDictionary<string, StoreKey> Rules = new Dictionary<string, StoreKey>
    {
        [Coin] = StoreKey.Floats(0, MaxCoins),
        [Score2] = StoreKey.Floats(0, MaxCoins),
        [Score] = StoreKey.Floats(0, MaxCoins),
        [Score12] = StoreKey.Floats(0, MaxCoins),
        [C] = StoreKey.Ints(0, 2),
        [Level] = StoreKey.Ints(0, 4),
        [Vyv] = StoreKey.Ints(0, 2),
        [BestDistance] = StoreKey.Floats(0, MaxDistance),
        [FirstRunDone] = StoreKey.Ints(0, 1),
    };

    /// <summary>A coin total added up safely: never NaN, never below 0, never beyond <see cref="MaxCoins"/>.</summary>
    public static float AddCoins(float total, float more)
    {
        float sum = (float.IsFinite(total) ? total : 0) + (float.IsFinite(more) ? more : 0);
        return Math.Clamp(sum, 0, MaxCoins);
    }
}
