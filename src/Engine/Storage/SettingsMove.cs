namespace Skyline.Engine;

/// <summary>
/// Brings a settings file left in the data folder by an earlier version to the config folder, where
/// settings live now. Copied the data folder's way (temporary file, flush, rename, flush the folder)
/// before the old one is removed, so a crash or a failure at any point leaves a whole file somewhere.
/// </summary>
public static class SettingsMove
{
    /// <summary>
    /// Moves <c>settings.json</c> from <paramref name="oldFolder"/> to <paramref name="folder"/> when only
    /// the old folder has one, and gives the folder to read and save the settings in this session: the new
    /// one, or the old one when the move failed (said in one line) or the old file cannot be read (its
    /// reader says why). A file already in the new folder wins, and the old one is left as it is.
    /// </summary>
    public static string Settle(string oldFolder, string folder, Action<string> report)
    {
        if (Path.GetFullPath(oldFolder) == Path.GetFullPath(folder)) return folder;
        var from = Path.Combine(oldFolder, GameSettings.FileName);
        var to = Path.Combine(folder, GameSettings.FileName);
        if (!Exists(from) || Exists(to)) return folder;
        var content = DataFile.Read(from);
        if (content.Status != DataFile.Status.Read) return oldFolder;
        try
        {
            Directory.CreateDirectory(folder);
            DataFile.WriteAtomic(to, content.Bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report($"could not move the settings {from} to {to} ({e.Message}); they are used where they are for now");
            return oldFolder;
        }
        try
        {
            File.Delete(from);
            DataFile.FlushFolder(oldFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report($"moved the settings to {to} but could not remove the old {from} ({e.Message}); it is no longer read");
        }
        return folder;
    }

    // A broken link or a folder where the file should be counts as there: the reader sets it aside.
    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null;
}
