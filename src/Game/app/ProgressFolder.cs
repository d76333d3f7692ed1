using Skyline.Engine;

namespace Skyline.Game;

/// <summary>Finds and checks the folder where progress is saved, and makes this copy of the game its owner.</summary>
public static class ProgressFolder
{
    /// <summary>This copy's claim on the data folder: its store, the settings and the lock, held until disposed.</summary>
    public sealed class Claim(SettingsStore? store, DataFolderLock? held, string folder, GameSettings? settings) : IDisposable
    {
        /// <summary>Null when another running copy owns the folder: two copies would each save over the other's coins.</summary>
        public SettingsStore? Store { get; } = store;
        public string Folder { get; } = folder;
        /// <summary>Saved only by the folder's owner; null with the store.</summary>
        public GameSettings? Settings { get; } = settings;

        public void Dispose() => held?.Dispose();
    }

    /// <summary>
    /// Takes the data folder and opens its store, then the settings of the config folder. A folder that
    /// cannot be made is reported in one line and the game runs with progress kept in memory only; a folder
    /// that can be read but not written gives its progress, says once that it will not be saved, and play
    /// goes on from memory. A folder another running copy owns gives no store (the caller says so and stops).
    /// Only the owner of the data folder writes the settings; its first start after settings moved to the
    /// config folder moves them there.
    /// </summary>
    public static Claim Take(PlatformFolders folders, Action<string> report)
    {
        var folder = Path.GetFullPath(folders.Data);
        var config = Path.GetFullPath(folders.Config);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report($"cannot use the data folder {folder} ({e.Message}); progress will not be saved this session");
            return new Claim(new SettingsStore(), null, folder, ReadOnlySettings(folder, config, report));
        }
        var outcome = DataFolderLock.TryTake(folder, out var held, out var why, report);
        if (outcome == DataFolderLock.Outcome.Held) return new Claim(null, null, folder, null);
        try
        {
            DataFile.CheckWritable(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report($"the data folder {folder} cannot be written ({e.Message}); its progress is read but will not be saved this session");
            return new Claim(new SettingsStore(folder, report, ProgressKeys.Rules, readOnly: true), held, folder,
                ReadOnlySettings(folder, config, report));
        }
        // A folder that can be written but not locked could take a second copy's saves over this one's.
        if (outcome == DataFolderLock.Outcome.Unavailable)
        {
            report($"the data folder {folder} cannot be locked ({why}); its progress is read but will not be saved this session");
            return new Claim(new SettingsStore(folder, report, ProgressKeys.Rules, readOnly: true), null, folder,
                ReadOnlySettings(folder, config, report));
        }
        var store = new SettingsStore(folder, report, ProgressKeys.Rules);
        return new Claim(store, held, folder, WithPart(GameSettings.Load(SettingsMove.Settle(folder, config, report), report)));
    }

    // The game's part is read at once, so a broken value of it is said at the start and every save holds it.
    private static GameSettings WithPart(GameSettings settings)
    {
        _ = settings.Play;
        return settings;
    }

    /// <summary>
    /// The settings of a copy that does not own the data folder: read, never written, so never moved either;
    /// those an earlier version left in the data folder are read there until the owner moves them.
    /// </summary>
    private static GameSettings ReadOnlySettings(string folder, string config, Action<string> report)
    {
        bool onlyOld = !File.Exists(Path.Combine(config, GameSettings.FileName)) && File.Exists(Path.Combine(folder, GameSettings.FileName));
        return WithPart(GameSettings.Load(onlyOld ? folder : config, report, readOnly: true));
    }

    /// <summary>The store of a folder that holds everything, alone, for callers that hold no lock (tests, tools).</summary>
    public static SettingsStore Open(string folder, Action<string> report)
    {
        var owned = Take(PlatformFolders.InOne(folder), report);
        owned.Dispose();
        return owned.Store ?? throw new IOException($"another copy of the game is using the data folder {owned.Folder}");
    }
}
