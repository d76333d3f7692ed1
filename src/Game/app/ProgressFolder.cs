using Skyline.Engine;

namespace Skyline.Game;

/// <summary>Finds and checks the folder where progress is saved.</summary>
public static class ProgressFolder
{
    /// <summary>
    /// The store in the given (or default) folder. A folder that cannot be made or written is reported
    /// in one line and the game runs with progress kept in memory only.
    /// </summary>
    public static SettingsStore Open(string? folder)
    {
        folder = Path.GetFullPath(folder ?? SettingsStore.DefaultFolder());
        void Report(string line) => Console.Error.WriteLine($"skyline-dash: {line}");
        try
        {
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, ".write-check");
            File.WriteAllText(probe, "");
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report($"cannot use the data folder {folder} ({e.Message}); progress will not be saved this session");
            return new SettingsStore();
        }
        return new SettingsStore(folder, Report, ProgressKeys.Rules);
    }
}
