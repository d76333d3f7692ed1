using Skyline.Engine;

namespace Skyline.Game;

/// <summary>The game's folders: the system's own places for it, or all in the folder given by --data-dir.</summary>
public static class GameFolders
{
    /// <summary>The folders' name under the XDG directories.</summary>
    public const string UnixName = "skyline-dash";
    /// <summary>The folders' name on Windows and macOS.</summary>
    public const string DisplayName = "Skyline Dash";

    public static PlatformFolders Resolve(string? dataDir) => dataDir != null
        ? PlatformFolders.InOne(Path.GetFullPath(dataDir))
        : PlatformFolders.ForThisSystem(UnixName, DisplayName);
}
