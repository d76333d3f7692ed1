/*
 * Checks how a settings file left in the data folder gets to the config folder on the first start.
 * Most tests call SettingsMove.Settle, which returns the folder to read settings from and reports
 * trouble as a line of text; two go through ProgressFolder.Take, which opens the whole profile.
 * Data and config lie under one temporary root, and failures are caused with a read-only folder or
 * a file in the way. The tests look at both files afterwards, because no outcome may lose the
 * player's settings.
 */
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Storage;

/// <summary>The first start after settings moved from the data folder to the config folder.</summary>
public sealed class SettingsMoveTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "skyline-move-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _lines = new();

    public SettingsMoveTests() => Directory.CreateDirectory(_root);

    /// <summary>
    /// The folder a test has made read-only, or null. Dispose needs it to undo that.
    /// </summary>
    private string? _readOnly;

    public void Dispose()
    {
        // Has to come before the delete, since the contents of a read-only folder cannot be
        // removed.
        if (_readOnly != null) App.ProgressFolderTests.SetReadOnly(_readOnly, false);
        Directory.Delete(_root, recursive: true);
    }

    private string Data => Path.Combine(_root, "share", "skyline-dash");
    private string Config => Path.Combine(_root, "config", "skyline-dash");
    private string Old => Path.Combine(Data, GameSettings.FileName);
    private string New => Path.Combine(Config, GameSettings.FileName);

    /// <summary>
    /// Tests give the old and new files different volumes, such as 30 and 70, to tell which was
    /// read. Comparing the text as a whole also shows that a move keeps the bytes and does not
    /// write the settings out anew.
    /// </summary>
    private static string Settings(int music) => $$"""{"musicVolume": {{music}}, "ghost": false}""";

    [Fact]
    public void With_no_settings_anywhere_nothing_moves_and_the_config_folder_is_used()
    {
        Directory.CreateDirectory(Data);

        // The config folder is the answer even though nothing is there yet, so the first save will
        // land in it.
        Assert.Equal(Config, SettingsMove.Settle(Data, Config, _lines.Add));
        Assert.False(File.Exists(New));
        Assert.Empty(_lines);
    }

    [Fact]
    public void Settings_only_in_the_data_folder_move_to_the_config_folder_whole()
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(Old, Settings(30));

        Assert.Equal(Config, SettingsMove.Settle(Data, Config, _lines.Add));

        Assert.Equal(Settings(30), File.ReadAllText(New));
        Assert.False(File.Exists(Old));
        // The move goes through a temporary file beside the target; none may be left behind.
        Assert.False(File.Exists(DataFile.TempPath(New)));
        Assert.Empty(_lines);
        Assert.Equal(30, GameSettings.Load(Config).MusicVolume);
    }

    [Fact]
    public void Settings_already_in_the_config_folder_win_and_the_old_file_is_left_alone()
    {
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(Config);
        File.WriteAllText(Old, Settings(30));
        File.WriteAllText(New, Settings(70));

        Assert.Equal(Config, SettingsMove.Settle(Data, Config, _lines.Add));

        Assert.Equal(Settings(70), File.ReadAllText(New));
        Assert.Equal(Settings(30), File.ReadAllText(Old));
        Assert.Empty(_lines);
    }

    [Fact]
    public void A_move_that_fails_says_so_in_one_line_and_the_old_settings_are_used_where_they_are()
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(Old, Settings(30));
        // The config folder's parent is a file: the folder cannot be made.
        File.WriteAllText(Path.Combine(_root, "config"), "not a folder");

        var folder = SettingsMove.Settle(Data, Config, _lines.Add);

        // The returned folder is the old one, so this session still loads the player's volume of
        // 30 and not the defaults.
        Assert.Equal(Data, folder);
        Assert.Equal(Settings(30), File.ReadAllText(Old));
        Assert.Contains($"could not move the settings {Old}", Assert.Single(_lines));
        Assert.Equal(30, GameSettings.Load(folder).MusicVolume);
    }

    [Fact]
    public void A_copy_that_cannot_remove_the_old_file_keeps_both_and_reads_the_new_one()
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(Old, Settings(30));
        // Locked only after the old file is written. A read-only folder still lets its files be
        // read but not removed, so the copy succeeds and the removal fails.
        App.ProgressFolderTests.SetReadOnly(_readOnly = Data, true);

        var folder = SettingsMove.Settle(Data, Config, _lines.Add);

        // With both files present the config one is used, the same choice as when settings were
        // already there, so a later start reads the same file.
        Assert.Equal(Config, folder);
        Assert.Equal(Settings(30), File.ReadAllText(New));
        Assert.Equal(Settings(30), File.ReadAllText(Old));
        Assert.Contains("could not remove the old", Assert.Single(_lines));
    }

    [Fact]
    public void A_copy_that_cannot_write_the_data_folder_reads_the_old_settings_where_they_are_and_moves_nothing()
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(Old, Settings(30));
        App.ProgressFolderTests.SetReadOnly(_readOnly = Data, true);

        // The folder is locked as in the test before, but Take opens the profile as a whole and
        // does not start the move when the data folder can't be written. The old file is therefore
        // read in place and no new one appears.
        using var owned = ProgressFolder.Take(new PlatformFolders(Config, Data, Data), _lines.Add);

        Assert.Equal(30, owned.Settings!.MusicVolume);
        // Saving is refused as well, in keeping with the one line the player gets.
        Assert.False(owned.Settings.Save());
        Assert.False(File.Exists(New));
        Assert.Equal(Settings(30), File.ReadAllText(Old));
        Assert.Contains("will not be saved", Assert.Single(_lines));
    }

    /// <summary>
    /// A profile written by the game before the move (the fixture is such a game's own files) in a home
    /// without XDG variables: after the first start everything is there, the settings in the config folder.
    /// </summary>
    [Fact]
    public void An_old_profile_keeps_its_wallet_purchases_records_and_replays_and_its_settings_move()
    {
        var home = Path.Combine(_root, "home");
        var data = Path.Combine(home, ".local", "share", "skyline-dash");
        // Works on a copy, so the fixture in the build output stays as it was for the next run.
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "Storage", "OldProfile"), data);
        // Bytes of each file by relative path, taken before the game opens the profile, to compare
        // with afterwards.
        var before = Directory.GetFiles(data, "*", SearchOption.AllDirectories).ToDictionary(f => Path.GetRelativePath(data, f), File.ReadAllBytes);
        var folders = PlatformFolders.For(PlatformFolders.Os.Linux, GameFolders.UnixName, GameFolders.DisplayName, _ => null, home);

        // The block closes the profile before the files are compared, so anything written on
        // closing is covered too.
        using (var owned = ProgressFolder.Take(folders, _lines.Add))
        {
            Assert.Equal(2080f, owned.Store!.GetFloat(ProgressKeys.Score2));
            // Kit bought, chosen, and its run on the play button.
            Assert.Equal((1, 1, 3, 1), (owned.Store.GetInt(ProgressKeys.C), owned.Store.GetInt(ProgressKeys.Vyv), owned.Store.GetInt(ProgressKeys.Level), owned.Store.GetInt(ProgressKeys.FirstRunDone)));
            // The cast makes the expected tuple's last member nullable like WindowX, so that both
            // tuples have the same type.
            Assert.Equal((1000, 600, (int?)140), (owned.Settings!.WindowWidth, owned.Settings.WindowHeight, owned.Settings.WindowX));
            Assert.Equal(Path.Combine(home, ".config", "skyline-dash", GameSettings.FileName), owned.Settings.FilePath);
            var archive = new RunArchive(owned.Store.Folder, _lines.Add, GameVersion.Current);
            Assert.Equal(["20270101-224557-001", "20270101-224602-001"], archive.Runs.Select(r => r.Id));
        }

        Assert.Empty(_lines);
        // The settings must arrive byte for byte, and the loop after this requires each other file
        // to be unchanged in the data folder. Wallet, records and replays are thus read without
        // being rewritten.
        Assert.Equal(before[GameSettings.FileName], File.ReadAllBytes(Path.Combine(home, ".config", "skyline-dash", GameSettings.FileName)));
        foreach (var (file, bytes) in before.Where(f => f.Key != GameSettings.FileName))
            Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(data, file)));
        Assert.False(File.Exists(Path.Combine(data, GameSettings.FileName)));
    }

    private static void CopyFolder(string from, string to)
    {
        // Walks files only, so an empty folder in the source is not recreated.
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            // File.Copy does not create folders, so the target's folder is made first; making one
            // that exists does nothing. The copy throws if the target file is already there.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
