using Skyline.Engine;

namespace Skyline.Game;

/// <summary>Finds and checks the folder where progress is saved, and makes this copy of the game its owner.</summary>
public static class ProgressFolder
{
    /// <summary>The folder's store and its lock, held until disposed.</summary>
    public sealed class Owned(SettingsStore? store, DataFolderLock? held, string folder) : IDisposable
    {
        /// <summary>Null when another running copy owns the folder: two copies would each save over the other's coins.</summary>
        public SettingsStore? Store { get; } = store;
        public string Folder { get; } = folder;

        public void Dispose() => held?.Dispose();
    }

    /// <summary>
    /// Takes the given (or default) folder and opens its store. A folder that cannot be made is reported
    /// in one line and the game runs with progress kept in memory only; a folder that can be read but
    /// not written gives its progress, says once that it will not be saved, and play goes on from memory.
    /// A folder another running copy owns gives no store (the caller says so and stops).
    /// </summary>
    public static Owned Take(string? folder, Action<string> report)
    {
        folder = Path.GetFullPath(folder ?? SettingsStore.DefaultFolder());
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report($"cannot use the data folder {folder} ({e.Message}); progress will not be saved this session");
            return new Owned(new SettingsStore(), null, folder);
        }
        // A folder whose lock file cannot be made is read-only: nothing is saved there, so nothing is lost by sharing it.
        var outcome = DataFolderLock.TryTake(folder, out var held, out _);
        if (outcome == DataFolderLock.Outcome.Held) return new Owned(null, null, folder);
        try
        {
            var probe = Path.Combine(folder, ".write-check");
            File.WriteAllText(probe, "");
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report($"the data folder {folder} cannot be written ({e.Message}); its progress is read but will not be saved this session");
            return new Owned(new SettingsStore(folder, report, ProgressKeys.Rules, readOnly: true), held, folder);
        }
        return new Owned(new SettingsStore(folder, report, ProgressKeys.Rules), held, folder);
    }

    /// <summary>The store alone, for callers that hold no lock (tests, tools).</summary>
    public static SettingsStore Open(string? folder, Action<string> report)
    {
        var owned = Take(folder, report);
        owned.Dispose();
        return owned.Store ?? throw new IOException($"another copy of the game is using the data folder {owned.Folder}");
    }
}
