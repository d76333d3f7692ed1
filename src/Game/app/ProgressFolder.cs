using Skyline.Engine;

namespace Skyline.Game;

/// <summary>Finds and checks the folder where progress is saved.</summary>
public static class ProgressFolder
{
    /// <summary>
    /// The store in the given (or default) folder. A folder that cannot be made is reported in one line
    /// and the game runs with progress kept in memory only; a folder that can be read but not written
    /// gives its progress, says once that it will not be saved, and play goes on from memory.
    /// </summary>
    public static SettingsStore Open(string? folder) => Open(folder, line => Console.Error.WriteLine($"skyline-dash: {line}"));

    public static SettingsStore Open(string? folder, Action<string> report)
    {
        folder = Path.GetFullPath(folder ?? SettingsStore.DefaultFolder());
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report($"cannot use the data folder {folder} ({e.Message}); progress will not be saved this session");
            return new SettingsStore();
        }
        try
        {
            var probe = Path.Combine(folder, ".write-check");
            File.WriteAllText(probe, "");
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report($"the data folder {folder} cannot be written ({e.Message}); its progress is read but will not be saved this session");
            return new SettingsStore(folder, report, ProgressKeys.Rules, readOnly: true);
        }
        return new SettingsStore(folder, report, ProgressKeys.Rules);
    }
}
