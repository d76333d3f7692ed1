using Skyline.Engine;

namespace Skyline.Game;

/// <summary>Prices, store values and game scenes of the three characters, by selection number.</summary>
public static class Characters
{
    public static readonly int[] Price = { 0, 5000, 10000 };
    /// <summary>The game scene of each character: Game, GameKit, GameBolt.</summary>
    public static readonly int[] Level = { 1, 3, 4 };

    /// <summary>
    /// "c" keeps only the last purchase, so the characters unlock in order: the second is sold only
    /// to an owner of the first, and "c" = 2 then means both are owned.
    /// </summary>
    public static bool Owned(SettingsStore store, int character) =>
        character <= 0 || store.GetInt(ProgressKeys.C) >= character;
}
