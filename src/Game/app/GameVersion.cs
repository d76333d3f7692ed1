using System.Security.Cryptography;
using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// What a replay is tied to: the rules version and the hash of the pattern tables as shipped. Any build of
/// the same rules and tables plays a recorded input the same way, so replays outlive updates that keep them.
/// </summary>
public static class GameVersion
{
    /// <summary>
    /// Raise this by one with any change that alters what a recorded input produces (the runner's motion,
    /// the track's placement, the random draws, the order of a frame): replays recorded before it are then
    /// refused rather than played wrong. Raising it means recording the replay fixture of the tests anew
    /// (tests/README.md says how).
    /// </summary>
    public const int Rules = 2;

    [SessionCache]
    private static ReplayVersion? _current;

    public static ReplayVersion Current => _current ??= new ReplayVersion(Rules, TablesHash(PatternTables.DefaultFolder));

    /// <summary>A hash of the pattern tables' files as they are in the folder (a missing file counts as empty).</summary>
    public static string TablesHash(string patternFolder)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var file in new[] { PatternTables.BuildingFile, PatternTables.ItemFile })
        {
            var path = Path.Combine(patternFolder, file);
            hash.AppendData(System.Text.Encoding.UTF8.GetBytes(file + "\n"));
            if (File.Exists(path)) hash.AppendData(File.ReadAllBytes(path));
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset())[..16];
    }
}
