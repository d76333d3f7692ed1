/*
 * Checks that a save which fails is repeated until it succeeds, and that the player is told in the
 * meantime. Failure is produced in three ways: a hook that throws just before the store's file is
 * renamed into place, fake files with a switch, and folders standing where files should be. Ending
 * the failure stands for space coming back, after which frames are stepped or the quit is
 * announced. What counts as saved is read back from disk, apart from the fakes, which count their
 * tries.
 */
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Storage;

/// <summary>A save that failed (a full disk) is tried again until it succeeds, so the coins it held are not lost.</summary>
public sealed class FailedSaveTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyline-failed-save-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _messages = new();

    public FailedSaveTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static IOException DiskFull() => new("No space left on device", 28);

    /// <summary>
    /// Opens a new store each time, so the answer comes from the file and not from the running
    /// game's memory. Its messages are discarded to keep them out of the counts in _messages.
    /// </summary>
    private float SavedWallet() => new SettingsStore(_folder, _ => { }, ProgressKeys.Rules).GetFloat(ProgressKeys.Score2);

    /// <summary>The menu on a disk that fills as the deposit of a run (29 coins on 1247) is banked.</summary>
    private (HeadlessHost Host, SettingsStore Store) MenuOnFullDisk()
    {
        var saved = new SettingsStore(_folder, _messages.Add, ProgressKeys.Rules);
        saved.SetFloat(ProgressKeys.Score2, 1247);
        saved.SetFloat(ProgressKeys.Coin, 29);
        Assert.True(saved.Save());

        // The first store saved normally to set up the disk. This one throws at the rename, so the
        // old file with 1247 stays in place under each failed save.
        var store = new SettingsStore(_folder, _messages.Add, ProgressKeys.Rules) { BeforeRename = _ => throw DiskFull() };
        GameSession.Begin();
        var host = new HeadlessHost(Frontend.MenuFixture.EmptyScenes(), store: store);
        host.Build(w =>
        {
            Frontend.MenuFixture.Camera(w);
            w.CreateObject("Wallet").AddComponent<LoadCoin>();
        });
        host.Step(10);
        // Memory holds 1247 + 29 = 1276 while the disk still has 1247. The tests start from this
        // gap.
        Assert.Equal(1276f, LoadCoin.Score1);
        Assert.Equal(1247f, SavedWallet());
        return (host, store);
    }

    [Fact]
    public void Coins_banked_on_a_full_disk_are_saved_within_seconds_of_space_coming_back()
    {
        var (host, store) = MenuOnFullDisk();

        store.BeforeRename = null;
        // Turns the interval into frames at 60 a second, with two spare so that rounding cannot
        // leave the retry a frame short.
        host.Step((int)(SaveRetry.Interval * 60) + 2);

        Assert.Equal(1276f, SavedWallet());
        // One line for the first failure and one for the recovery; the tries between them add
        // none.
        Assert.Equal(2, _messages.Count);
        Assert.Contains("No space left on device", _messages[0]);
        Assert.Contains("saved", _messages[1]);
        Assert.Contains("again", _messages[1]);
    }

    [Fact]
    public void Coins_banked_on_a_full_disk_are_saved_on_quitting_once_there_is_space()
    {
        var (host, store) = MenuOnFullDisk();

        store.BeforeRename = null;
        // No frame is stepped after the space returns, so the timed retry has no chance to run and
        // the quit itself must save.
        host.World.NotifyQuit();

        Assert.Equal(1276f, SavedWallet());
    }

    [Fact]
    public void While_the_disk_stays_full_the_save_is_tried_every_interval_with_one_line_and_a_notice()
    {
        var (host, store) = MenuOnFullDisk();
        int before = store.SaveCount;

        host.Step((int)(SaveRetry.Interval * 60) * 3);

        // Three intervals should bring about three tries. The range allows one either way,
        // depending on where in an interval the count began. SaveCount rises for failed saves too.
        Assert.InRange(store.SaveCount - before, 2, 4);
        Assert.Single(_messages);
        Assert.Equal("progress not saved: disk full", host.World.Saves.Notice);
        Assert.Equal(1247f, SavedWallet());
    }

    /// <summary>
    /// Imitates a file whose saving succeeds or fails on demand. Save leaves Unsaved equal to
    /// Fails, so one successful try clears it.
    /// </summary>
    private sealed class FakeFile(string what) : ISavedFile
    {
        public string What => what;
        public bool Unsaved { get; set; }
        public string? Cause { get; set; }
        public bool Fails { get; set; }
        public int Tries { get; private set; }

        public bool Save()
        {
            Tries++;
            Unsaved = Fails;
            return !Fails;
        }
    }

    [Theory]
    [InlineData(true, false, false, "progress not saved: disk full")]
    [InlineData(false, true, false, "settings not saved: disk full")]
    [InlineData(false, false, true, "records not saved: disk full")]
    [InlineData(true, false, true, "progress, records not saved: disk full")]
    [InlineData(false, false, false, null)]
    public void The_notice_names_every_unsaved_file_until_it_is_saved(bool progress, bool settings, bool records, string? notice)
    {
        var files = new[] { new FakeFile("progress"), new FakeFile("settings"), new FakeFile("records") };
        var retry = new SaveRetry();
        // All three files are watched, including those with nothing to save, so the test also
        // shows that these are neither named nor saved.
        foreach (var (f, unsaved) in files.Zip([progress, settings, records]))
        {
            (f.Unsaved, f.Fails, f.Cause) = (unsaved, unsaved, unsaved ? "disk full" : null);
            retry.Watch(f);
        }

        // One frame is enough to form the notice but too short for a retry, hence zero tries so
        // far.
        retry.Step(1 / 60f);
        Assert.Equal(notice, retry.Notice);
        Assert.All(files, f => Assert.Equal(0, f.Tries));

        foreach (var f in files) f.Fails = false;
        // A single step as long as the interval makes the retry due at once. Files that were
        // unsaved get exactly one try, the others none.
        retry.Step(SaveRetry.Interval);
        Assert.Null(retry.Notice);
        Assert.All(files.Zip([progress, settings, records]), p => Assert.Equal(p.Second ? 1 : 0, p.First.Tries));
    }

    [Fact]
    public void Settings_and_records_in_the_data_folder_are_tried_again_too()
    {
        var world = new World(new SceneTable());
        world.Settings = GameSettings.Load(_folder, _messages.Add);
        var archive = new RunArchive(_folder, _messages.Add, new ReplayVersion(1, "test"));
        // Only the archive is handed over here. The notice below names the settings as well, so
        // the world looks after those itself.
        world.Saves.Watch(archive);
        // A folder where the file should be makes both saves fail; taking it away is the space coming back.
        Directory.CreateDirectory(Path.Combine(_folder, GameSettings.FileName, "x"));
        Directory.CreateDirectory(Path.Combine(_folder, RunArchive.RecordsFile, "x"));
        world.Settings.MusicVolume = 30;
        // Both files must have failed once before the world steps, because the notice lists files
        // already marked unsaved.
        Assert.False(world.Settings.Save());
        Assert.False(archive.Save());
        world.Step(1 / 60f);
        Assert.Equal("settings, records not saved: cannot write", world.Saves.Notice);

        Directory.Delete(Path.Combine(_folder, GameSettings.FileName), recursive: true);
        Directory.Delete(Path.Combine(_folder, RunArchive.RecordsFile), recursive: true);
        // 130 frames are about 2.2 s, which must be longer than SaveRetry.Interval. Raising the
        // interval beyond that means raising this count too.
        for (int i = 0; i < 130; i++) world.Step(1 / 60f);

        Assert.Null(world.Saves.Notice);
        Assert.Equal(30, GameSettings.Load(_folder).MusicVolume);
        Assert.True(File.Exists(Path.Combine(_folder, RunArchive.RecordsFile)));
    }
}
