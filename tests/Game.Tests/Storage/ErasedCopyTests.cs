/*
 * Checks that erasing the progress store leaves a copy which can undo the erase, also after a
 * restart. Each test works in a temporary folder of its own, and a restart is imitated by opening
 * another store on that folder, which sees only what reached the disk. Stores report problems into
 * a shared message list, so a test can also require silence or exactly one line. A copy that
 * cannot be read must offer no undo and leave the saved progress alone.
 */
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Storage;

/// <summary>The copy an erase keeps of the store, in its file beside progress.json.</summary>
public sealed class ErasedCopyTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the random name gives each one its own folder
    /// and Dispose can delete it whole.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyline-erased-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _messages = new();

    public ErasedCopyTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string CopyPath => Path.Combine(_folder, ErasedCopy.FileName);

    private SettingsStore Open() => new(_folder, _messages.Add, ProgressKeys.Rules);

    /// <summary>Every key with its type and value, so two stores can be compared whole.</summary>
    private static string[] Contents(SettingsStore s) =>
        s.Keys.Order(StringComparer.Ordinal)
            .Select(k => s.GetInt(k, -7) == -7 && s.GetFloat(k, -7) != -7 ? $"{k}=float:{s.GetFloat(k):R}" : $"{k}=int:{s.GetInt(k)}")
            .ToArray();

    private SettingsStore Progress()
    {
        // Mixes int and float keys, with fractions that a float holds exactly, so that a value
        // restored under the wrong type or rounded shows up in the comparison.
        var store = Open();
        store.SetFloat(ProgressKeys.Score2, 245.5f);
        store.SetInt(ProgressKeys.C, 2);
        store.SetInt(ProgressKeys.Level, 4);
        store.SetInt(ProgressKeys.Vyv, 1);
        store.SetFloat(ProgressKeys.BestDistance, 1234.25f);
        store.SetInt(ProgressKeys.FirstRunDone, 1);
        store.Save();
        return store;
    }

    [Fact]
    public void Undo_after_a_restart_gives_back_exactly_what_the_erase_took_and_drops_the_copy()
    {
        var store = Progress();
        var before = Contents(store);

        store.EraseKeepingCopy();
        Assert.Empty(store.Keys);
        // A second store reads the folder and finds it empty too, so the erase was written to disk
        // and not only done in memory.
        Assert.Empty(Open().Keys);
        Assert.True(File.Exists(CopyPath));

        var restarted = Open();
        restarted.SetInt(ProgressKeys.Level, 1); // written after the erase, gone with the undo
        Assert.True(restarted.Erased.Exists);
        Assert.True(restarted.UndoErase());

        Assert.Equal(before, Contents(restarted));
        // Checked through a newly opened store as well: the undo has to save what it restores,
        // since the copy is gone afterwards.
        Assert.Equal(before, Contents(Open()));
        Assert.False(restarted.Erased.Exists);
        Assert.False(File.Exists(CopyPath));
        Assert.False(restarted.UndoErase());
        Assert.Empty(_messages);
    }

    [Fact]
    public void A_second_erase_before_the_copy_is_dropped_keeps_the_first_copy()
    {
        var store = Progress();
        var before = Contents(store);
        store.EraseKeepingCopy();
        // Had the second erase replaced the copy, the undo would bring back only Level = 1 and the
        // real progress would be lost.
        store.SetInt(ProgressKeys.Level, 1);
        store.EraseKeepingCopy();

        Assert.True(Open().UndoErase());
        Assert.Equal(before, Contents(Open()));
    }

    [Fact]
    public void A_dropped_copy_is_gone_from_the_folder_too()
    {
        var store = Progress();
        store.EraseKeepingCopy();
        store.Erased.Drop();

        Assert.False(store.Erased.Exists);
        Assert.False(File.Exists(CopyPath));
        Assert.False(Open().Erased.Exists);
    }

    [Fact]
    public void A_store_in_memory_keeps_its_copy_for_the_session()
    {
        // Made without a folder, so there is no file to hold the copy and the undo has to work
        // from memory.
        var store = new SettingsStore();
        store.SetFloat("Score2", 10);
        store.EraseKeepingCopy();

        Assert.True(store.UndoErase());
        Assert.Equal(10f, store.GetFloat("Score2"));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("{\"ints\":{\"c\":7}}")] // outside the key's range
    [InlineData("{\"floats\":{\"Score2\":\"245\"}}")] // a number as text
    [InlineData("{\"ints\":{\"c\":1},\"floats\":{\"c\":1.0}}")] // one key under both types
    public void A_broken_copy_is_set_aside_in_one_line_and_offers_no_undo(string content)
    {
        // Saves real progress first. The 245.5 read further down shows that a bad copy does not
        // disturb the store beside it.
        Progress();
        File.WriteAllText(CopyPath, content);

        var store = Open();

        Assert.False(store.Erased.Exists);
        Assert.False(store.UndoErase());
        Assert.Equal(245.5f, store.GetFloat(ProgressKeys.Score2));
        var line = Assert.Single(_messages);
        Assert.Contains(CopyPath, line);
        Assert.Contains("cannot be undone", line);
        Assert.False(File.Exists(CopyPath));
        // The bad file is renamed and kept. As its old name is then free, the next start finds no
        // copy and adds no second message.
        Assert.Single(Directory.GetFiles(_folder, ErasedCopy.FileName + ".unreadable-*"));
        Assert.False(Open().Erased.Exists);
        Assert.Single(_messages);
    }
}
