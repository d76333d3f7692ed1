using System.Reflection;
using System.Security.Cryptography;

namespace Skyline.Game;

/// <summary>
/// The program and content version a replay is tied to: a hash of the pattern tables as shipped and of the
/// build of the game and engine. Another build, or other tables, may play the same input differently.
/// </summary>
public static class GameVersion
{
    [SessionCache]
    private static string? _current;

    public static string Current => _current ??= Compute(PatternTables.DefaultFolder);

    public static string Compute(string patternFolder)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var file in new[] { PatternTables.BuildingFile, PatternTables.ItemFile })
        {
            var path = Path.Combine(patternFolder, file);
            hash.AppendData(System.Text.Encoding.UTF8.GetBytes(file + "\n"));
            if (File.Exists(path)) hash.AppendData(File.ReadAllBytes(path));
        }
        foreach (var assembly in new[] { typeof(GameVersion).Assembly, typeof(Skyline.Engine.World).Assembly })
            hash.AppendData(assembly.ManifestModule.ModuleVersionId.ToByteArray());
        return Convert.ToHexStringLower(hash.GetHashAndReset())[..16];
    }
}
