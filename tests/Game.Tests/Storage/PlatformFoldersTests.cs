/*
 * Checks which folders for config, data and state each operating system gets, and that a data
 * folder given by the user replaces all three. The system, the environment and the home folder are
 * passed in as arguments, so the cases for all systems run on any machine without touching its
 * real variables.
 */
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Storage;

public sealed class PlatformFoldersTests
{
    /// <summary>The environment as "NAME=value;NAME=value" (empty: nothing set).</summary>
    private static Func<string, string?> Environment(string variables)
    {
        // Splits at the first "=" only, so a value may contain one. "XDG_STATE_HOME=" becomes a
        // variable set to an empty text, which differs from one left out, for which the lookup
        // gives null. An empty list gives no variables at all.
        var set = variables.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=', 2)).ToDictionary(v => v[0], v => v[1]);
        return name => set.GetValueOrDefault(name);
    }

    [Theory]
    // Linux without XDG variables: the XDG defaults under home.
    [InlineData(PlatformFolders.Os.Linux, "", "/home/ann",
        "/home/ann/.config/skyline-dash", "/home/ann/.local/share/skyline-dash", "/home/ann/.local/state/skyline-dash")]
    // Linux with them.
    [InlineData(PlatformFolders.Os.Linux, "XDG_CONFIG_HOME=/cfg;XDG_DATA_HOME=/srv/data/;XDG_STATE_HOME=/var/st", "/home/ann",
        "/cfg/skyline-dash", "/srv/data/skyline-dash", "/var/st/skyline-dash")]
    // Relative or empty XDG values are ignored, as the XDG rules say.
    [InlineData(PlatformFolders.Os.Linux, "XDG_CONFIG_HOME=cfg;XDG_DATA_HOME=./data;XDG_STATE_HOME=", "/home/ann",
        "/home/ann/.config/skyline-dash", "/home/ann/.local/share/skyline-dash", "/home/ann/.local/state/skyline-dash")]
    // XDG variables mean nothing elsewhere.
    [InlineData(PlatformFolders.Os.Windows, @"APPDATA=C:\Users\Ann\AppData\Roaming;XDG_DATA_HOME=/x", @"C:\Users\Ann",
        @"C:\Users\Ann\AppData\Roaming\Skyline Dash", @"C:\Users\Ann\AppData\Roaming\Skyline Dash", @"C:\Users\Ann\AppData\Roaming\Skyline Dash\Logs")]
    [InlineData(PlatformFolders.Os.Windows, "", @"C:\Users\Ann",
        @"C:\Users\Ann\AppData\Roaming\Skyline Dash", @"C:\Users\Ann\AppData\Roaming\Skyline Dash", @"C:\Users\Ann\AppData\Roaming\Skyline Dash\Logs")]
    [InlineData(PlatformFolders.Os.MacOS, "XDG_DATA_HOME=/x", "/Users/ann",
        "/Users/ann/Library/Application Support/Skyline Dash", "/Users/ann/Library/Application Support/Skyline Dash", "/Users/ann/Library/Logs/Skyline Dash")]
    public void Each_system_gets_its_own_places(PlatformFolders.Os os, string variables, string home, string config, string data, string state)
    {
        // The cases also cover a trailing slash, where "/srv/data/" gives
        // "/srv/data/skyline-dash", and Windows without APPDATA, which falls back to
        // AppData\Roaming under home.
        var folders = PlatformFolders.For(os, GameFolders.UnixName, GameFolders.DisplayName, Environment(variables), home);

        Assert.Equal(new PlatformFolders(config, data, state), folders);
        if (os != PlatformFolders.Os.Linux) Assert.DoesNotContain(".local", folders.Data + folders.Config + folders.State);
    }

    [Fact]
    public void A_data_folder_given_holds_everything()
    {
        // A relative path must come back absolute, so that the folders don't shift if the working
        // directory changes later.
        var folders = GameFolders.Resolve("some/dir");

        var full = Path.GetFullPath("some/dir");
        Assert.Equal(new PlatformFolders(full, full, full), folders);
    }
}
