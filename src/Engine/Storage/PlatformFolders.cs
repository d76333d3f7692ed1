namespace Skyline.Engine;

/// <summary>
/// Where a program keeps its files, as each system expects: its settings (config), what it saves for the
/// player (data), and its log and crash reports (state). The only place that knows these rules; the
/// environment is passed in so that every system's case can be worked out on any machine.
/// </summary>
public sealed record PlatformFolders(string Config, string Data, string State)
{
    public enum Os
    {
        /// <summary>Linux and the other Unix desktops: the XDG base directories.</summary>
        Linux,
        Windows,
        MacOS,
    }

    /// <summary>The system this process runs on.</summary>
    public static Os ThisOs => OperatingSystem.IsWindows() ? Os.Windows : OperatingSystem.IsMacOS() ? Os.MacOS : Os.Linux;

    /// <summary>Everything in one folder (a folder given on the command line).</summary>
    public static PlatformFolders InOne(string folder) => new(folder, folder, folder);

    /// <summary>This process's folders, from its environment and the user's home.</summary>
    public static PlatformFolders ForThisSystem(string unixName, string displayName) =>
        For(ThisOs, unixName, displayName, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>
    /// The folders on a system. <paramref name="unixName"/> names the program's folders under the XDG
    /// directories ("my-app"), <paramref name="displayName"/> those on Windows and macOS ("My App").
    /// </summary>
    /// <param name="environment">Reads an environment variable; null when it is not set.</param>
    /// <param name="home">The user's home folder.</param>
    public static PlatformFolders For(Os os, string unixName, string displayName, Func<string, string?> environment, string home)
    {
        switch (os)
        {
            case Os.Windows:
            {
                var roaming = environment("APPDATA");
                var folder = Join('\\', string.IsNullOrWhiteSpace(roaming) ? Join('\\', home, "AppData", "Roaming") : roaming, displayName);
                return new PlatformFolders(folder, folder, Join('\\', folder, "Logs"));
            }
            case Os.MacOS:
            {
                var folder = Join('/', home, "Library", "Application Support", displayName);
                return new PlatformFolders(folder, folder, Join('/', home, "Library", "Logs", displayName));
            }
            default:
                return new PlatformFolders(
                    Join('/', Xdg(environment, "XDG_CONFIG_HOME", home, ".config"), unixName),
                    Join('/', Xdg(environment, "XDG_DATA_HOME", home, ".local", "share"), unixName),
                    Join('/', Xdg(environment, "XDG_STATE_HOME", home, ".local", "state"), unixName));
        }
    }

    /// <summary>An XDG base directory: the variable when it holds an absolute path (a relative one is ignored, as the XDG rules say), else its default under home.</summary>
    private static string Xdg(Func<string, string?> environment, string variable, string home, params string[] fallback)
    {
        var value = environment(variable);
        return !string.IsNullOrEmpty(value) && value.StartsWith('/') ? value : Join('/', [home, .. fallback]);
    }

    private static string Join(char separator, params string[] parts)
    {
        var joined = parts[0].Length > 1 ? parts[0].TrimEnd(separator) : parts[0];
        foreach (var part in parts.Skip(1)) joined = joined.EndsWith(separator) ? joined + part : joined + separator + part;
        return joined;
    }
}
