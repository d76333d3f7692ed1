/*
 * Opens progress stores on real folders that are read-only, hold an obstacle or are not folders at
 * all, and checks that the game still gets a usable store. Each test has its own temporary folder
 * and gathers the reported lines in _lines, so messages can be counted as well as read.
 */
using System.Diagnostics;
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.App;

public sealed class ProgressFolderTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyline-folder-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _lines = new();
    private bool _readOnly;

    public ProgressFolderTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // Deleting a folder's entries needs write permission on it, so the protection has to come
        // off first.
        if (_readOnly) SetReadOnly(_folder, false);
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// A folder nobody may add to or rename in. Permissions do not stop root, so as root the folder is
    /// made immutable instead.
    /// </summary>
    internal static void SetReadOnly(string folder, bool on)
    {
        if (!Environment.IsPrivilegedProcess && !OperatingSystem.IsWindows())
        {
            // The execute bit stays on, since without it the files inside could not be opened by
            // path.
            File.SetUnixFileMode(folder, on
                ? UnixFileMode.UserRead | UnixFileMode.UserExecute
                : UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            return;
        }
        using var p = Process.Start(new ProcessStartInfo("chattr", [on ? "+i" : "-i", folder]) { RedirectStandardError = true })!;
        // The change must be complete before the test goes on, and a non-zero exit fails the test
        // instead of letting it run on a writable folder.
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    [Fact]
    public void A_read_only_folder_gives_its_progress_and_says_once_that_it_will_not_be_saved()
    {
        File.WriteAllText(Path.Combine(_folder, SettingsStore.FileName), """{"floats":{"Score2":321}}""");
        SetReadOnly(_folder, true);
        _readOnly = true;

        var store = ProgressFolder.Open(_folder, _lines.Add);

        Assert.Equal(321f, store.GetFloat(ProgressKeys.Score2));
        store.SetFloat(ProgressKeys.Score2, 400);
        // Both saves fail, yet only one line is expected in the end, so the notice does not repeat
        // with each attempt. The new score of 400 is still served from memory.
        Assert.False(store.Save());
        Assert.False(store.Save());
        Assert.Equal(400f, store.GetFloat(ProgressKeys.Score2));
        Assert.Contains("will not be saved", Assert.Single(_lines));
    }

    [Theory]
    [InlineData(".write-check")]
    [InlineData("progress.json.tmp")]
    public void A_folder_left_at_a_check_or_temporary_name_never_blocks_a_save(string name)
    {
        Directory.CreateDirectory(Path.Combine(_folder, name));

        var store = ProgressFolder.Open(_folder, _lines.Add);
        store.SetFloat(ProgressKeys.Score2, 55);

        Assert.True(store.Save());
        Assert.Empty(_lines);
        // Opening the folder a second time shows that 55 reached the disk and was not merely held
        // by the first store.
        Assert.Equal(55f, ProgressFolder.Open(_folder, _lines.Add).GetFloat(ProgressKeys.Score2));
    }

    [Fact]
    public void A_data_folder_that_is_a_file_gives_one_line_and_progress_in_memory()
    {
        var file = Path.Combine(_folder, "file");
        File.WriteAllText(file, "x");

        var store = ProgressFolder.Open(file, _lines.Add);

        // A null Folder marks a store with nothing on disk behind it. Its Save returns true,
        // unlike the read-only case above, where Save returns false.
        Assert.Null(store.Folder);
        Assert.True(store.Save());
        Assert.Contains("cannot use the data folder", Assert.Single(_lines));
        Assert.Equal("x", File.ReadAllText(file));
    }
}
