/*
 * Checks that the settings store keeps its ints and floats across restarts and gets through killed
 * saves, failing disks and damaged files. A restart is played by opening another store on the same
 * folder. The stores report to _messages, so an empty list means that nothing was complained of
 * and a single entry that the trouble was told once. Open passes no key rules; tests that depend
 * on a key's type or range pass ProgressKeys.Rules instead. Each test case has its own folder,
 * made in the constructor and deleted in Dispose.
 */
using System.Text;
using System.Text.RegularExpressions;
using Skyline.Engine;

namespace Skyline.Tests.Engine;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>Stands for the process dying: no handler of the store may catch it.</summary>
    private sealed class SimulatedKill : Exception { }

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyline-store-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _messages = new();

    public SettingsStoreTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string FilePath => Path.Combine(_folder, SettingsStore.FileName);

    private SettingsStore Open() => new(_folder, _messages.Add);

    /// <summary>
    /// Lists files but not folders, so a folder that was set aside does not show up here.
    /// </summary>
    private string[] AsideFiles() =>
        Directory.GetFiles(_folder, SettingsStore.FileName + ".unreadable-*").OrderBy(f => f, StringComparer.Ordinal).ToArray();

    public static TheoryData<string, float> Floats() => new()
    {
        { "Score2", 1250f },
        { "zero", 0f },
        { "negative zero", -0f },
        { "tenth", 0.1f },
        { "negative", -123.456f },
        { "largest", float.MaxValue },
        { "most negative", float.MinValue },
        { "smallest subnormal", float.Epsilon },
        { "tiny", 1e-30f },
    };

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_float_that_is_not_finite_is_refused_in_one_line_and_the_key_keeps_its_value(float value)
    {
        var store = Open();
        store.SetFloat("Score2", 100);
        store.SetFloat("Score2", value);
        // The second refusal of the same key must stay silent: the test ends with one message for
        // two bad writes.
        store.SetFloat("Score2", value);

        Assert.Equal(100f, store.GetFloat("Score2"));
        Assert.True(store.Save());
        // Read from a new store, to show that the refused value did not reach the disk either.
        Assert.Equal(100f, Open().GetFloat("Score2"));
        Assert.Contains("Score2", Assert.Single(_messages));
    }

    [Theory]
    [MemberData(nameof(Floats))]
    public void A_float_reads_back_bit_for_bit_from_a_new_store_on_the_same_folder(string key, float value)
    {
        var first = Open();
        first.SetFloat(key, value);
        Assert.True(first.Save());

        var second = Open();

        Assert.True(second.HasKey(key));
        // Compared as bits because -0f equals 0f as a number, so a lost sign would pass an
        // ordinary comparison.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(second.GetFloat(key)));
        // A key holds one kind of number, and asking for the other kind gives zero rather than a
        // converted value.
        Assert.Equal(0, second.GetInt(key));
        Assert.Empty(_messages);
    }

    /// <summary>
    /// The keys include an empty one, one with quotes, a line break, a tab and non-Latin letters,
    /// which must survive JSON escaping, and "ints", which is also the name of a section in the
    /// file.
    /// </summary>
    [Theory]
    [InlineData("Coin", 37)]
    [InlineData("c", 0)]
    [InlineData("debt", -1)]
    [InlineData("max", int.MaxValue)]
    [InlineData("min", int.MinValue)]
    [InlineData("", 5)]
    [InlineData("ключ \"в кавычках\"\n\ttab", 9)]
    [InlineData("ints", 3)]
    public void An_int_reads_back_exactly_under_any_key_from_a_new_store_on_the_same_folder(string key, int value)
    {
        var first = Open();
        first.SetInt(key, value);
        Assert.True(first.Save());

        var second = Open();

        Assert.True(second.HasKey(key));
        Assert.Equal(value, second.GetInt(key));
        Assert.Equal(0f, second.GetFloat(key));
        Assert.Empty(_messages);
    }

    [Fact]
    public void Deletes_and_kind_changes_persist_and_absent_keys_read_as_zero()
    {
        var first = Open();
        first.SetInt("Coin", 10);
        first.SetInt("Level", 2);
        first.SetFloat("vyv", 1.5f);
        first.SetInt("vyv", 4); // the last kind written is the one kept
        first.SetFloat("gone", 3f);
        first.DeleteKey("gone");
        Assert.True(first.Save());

        var second = Open();
        Assert.Equal(new[] { "Coin", "Level", "vyv" }, second.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(4, second.GetInt("vyv"));
        // Writing the int removed the 1.5 stored under the same key, so the float side reads as
        // absent.
        Assert.Equal(0f, second.GetFloat("vyv"));
        Assert.False(second.HasKey("gone"));
        Assert.Equal(0, second.GetInt("never written"));
        Assert.Equal(0f, second.GetFloat("never written"));

        second.DeleteAll();
        Assert.True(second.Save());
        // Deleting everything must reach the disk as well: a store that found the old file
        // unchanged would list three keys here.
        Assert.Empty(Open().Keys);
        Assert.Empty(_messages);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_save_killed_before_its_rename_leaves_the_old_file_whole_and_the_new_one_complete(bool earlierSave)
    {
        var store = Open();
        store.SetInt("Score2", 100);
        if (earlierSave) Assert.True(store.Save());
        byte[]? before = earlierSave ? File.ReadAllBytes(FilePath) : null;

        // Lies inside the test folder, so Dispose removes it too.
        string written = Path.Combine(_folder, "written-copy");
        Directory.CreateDirectory(written);
        store.SetInt("Score2", 250);
        store.SetFloat("vyv", 0.75f);
        // The store calls this hook with the path of the temporary file, after writing it and
        // before renaming it. The copy gets the real file name so that a store can open it below
        // and show what the rename would have put in place.
        store.BeforeRename = tmp =>
        {
            File.Copy(tmp, Path.Combine(written, SettingsStore.FileName));
            // Save must let this exception through, unlike the IOException of a failing disk,
            // which it turns into a false result.
            throw new SimulatedKill();
        };
        Assert.Throws<SimulatedKill>(() => store.Save());

        // The file under the real name is untouched: the old one, or none before the first save.
        if (earlierSave) Assert.Equal(before, File.ReadAllBytes(FilePath));
        else Assert.False(File.Exists(FilePath));

        // A later start reads the old state and clears the orphaned temporary file.
        var restarted = Open();
        // With an earlier save the old 100 is read; without one there is no file and the key reads
        // as zero. The 250 must not appear in either case.
        Assert.Equal(earlierSave ? 100 : 0, restarted.GetInt("Score2"));
        Assert.False(restarted.HasKey("vyv"));
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));

        // Had the rename happened, the file would have held the whole new state.
        var renamed = new SettingsStore(written, _messages.Add);
        Assert.Equal(250, renamed.GetInt("Score2"));
        Assert.Equal(0.75f, renamed.GetFloat("vyv"));
        Assert.Empty(_messages);
    }

    [Fact]
    public void A_half_written_temporary_file_beside_a_good_file_is_ignored_and_removed()
    {
        var store = Open();
        store.SetInt("Score2", 100);
        Assert.True(store.Save());
        // The text breaks off in the middle of the JSON and holds 9 rather than 100, so a store
        // that read it would give itself away.
        File.WriteAllText(FilePath + ".tmp", "{\"format\":1,\"ints\":{\"Score2\":9");

        var restarted = Open();

        Assert.Equal(100, restarted.GetInt("Score2"));
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Empty(_messages);
    }

    [Fact]
    public void A_failing_disk_is_reported_once_keeps_the_old_file_and_play_goes_on_from_memory()
    {
        var store = Open();
        store.SetInt("Score2", 100);
        Assert.True(store.Save());
        byte[] before = File.ReadAllBytes(FilePath);

        store.SetInt("Score2", 300);
        store.BeforeRename = _ => throw new IOException("No space left on device");
        Assert.False(store.Save());
        // Failing a second time in the same way must add no second message.
        Assert.False(store.Save());

        Assert.Single(_messages);
        Assert.Contains("No space left on device", _messages[0]);
        Assert.Equal(before, File.ReadAllBytes(FilePath));
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
        // Memory holds the new 300 while the file still holds 100.
        Assert.Equal(300, store.GetInt("Score2"));

        // With the hook gone the next save succeeds: an earlier failure does not stop the store
        // from trying again.
        store.BeforeRename = null;
        Assert.True(store.Save());
        Assert.Equal(300, Open().GetInt("Score2"));
    }

    /// <summary>
    /// Files that are refused as a whole, with no key rescued. The 5000 nested arrays must end in
    /// an ordinary refusal, since a stack overflow would take down the test process. A duplicate
    /// key or section is refused too, rather than one of the two values being picked.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableFiles()
    {
        var good = Encoding.UTF8.GetBytes("{\n  \"format\": 1,\n  \"ints\": {\n    \"Coin\": 12,\n    \"Score2\": 900\n  },\n  \"floats\": {}\n}");
        return new TheoryData<string, byte[]>
        {
            { "garbage", Encoding.UTF8.GetBytes("this is not a progress file") },
            { "truncated", good[..(good.Length / 2)] },
            { "empty", Array.Empty<byte>() },
            { "not UTF-8", new byte[] { 0xFF, 0xFE, 0x00, 0x7B } },
            { "an array", Encoding.UTF8.GetBytes("[1, 2, 3]") },
            { "null", Encoding.UTF8.GetBytes("null") },
            { "section not an object", Encoding.UTF8.GetBytes("{\"ints\": [1, 2]}") },
            { "bare NaN", Encoding.UTF8.GetBytes("{\"floats\": {\"Coin\": NaN}}") },
            { "bare Infinity", Encoding.UTF8.GetBytes("{\"floats\": {\"Coin\": Infinity}}") },
            { "deep nesting", Encoding.UTF8.GetBytes("{\"ints\": {\"c\": " + new string('[', 5000) + new string(']', 5000) + "}}") },
            { "duplicate key", Encoding.UTF8.GetBytes("{\"ints\":{\"c\":1,\"c\":2}}") },
            { "duplicate float key", Encoding.UTF8.GetBytes("{\"floats\":{\"Score2\":1,\"Score2\":2}}") },
            { "duplicate section", Encoding.UTF8.GetBytes("{\"ints\":{\"c\":1},\"ints\":{\"Level\":3}}") },
        };
    }

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_set_aside_whole_with_one_message_and_the_store_starts_empty(string what, byte[] bytes)
    {
        File.WriteAllBytes(FilePath, bytes);

        var store = Open();

        Assert.Empty(store.Keys);
        var aside = Assert.Single(AsideFiles());
        // The name ends in eight digits, six digits and, where needed, a further number, which
        // leaves room for two files set aside under the same stamp.
        Assert.Matches(new Regex(@"\.unreadable-\d{8}-\d{6}(-\d+)?$"), aside);
        // The bytes must match exactly, so that whatever the player had can still be recovered by
        // hand.
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.False(File.Exists(FilePath), what);
        var message = Assert.Single(_messages);
        Assert.Contains(aside, message);

        // Play goes on: the next save writes a fresh file that a later start reads without complaint.
        store.SetInt("Coin", 4);
        Assert.True(store.Save());
        Assert.Equal(4, Open().GetInt("Coin"));
        Assert.Single(_messages);
        Assert.Equal(bytes, File.ReadAllBytes(aside));
    }

    /// <summary>
    /// Each file is sound JSON with one bad value, so one key is lost and not the whole file. 1e39
    /// is past the float range and 1e400 past that of a double; 99999999999 is past int.MaxValue,
    /// 2147483647. The values -5 and 2e7 for Score2 and 7 for c are ordinary numbers that
    /// ProgressKeys.Rules turns down, and 1.5 is no whole number for c.
    /// </summary>
    public static TheoryData<string, string, string> BrokenValues() => new()
    {
        // file, the key whose value is dropped, what the good keys read as afterwards
        { """{"floats":{"Score2":100,"Coin":"NaN"}}""", "Coin", "Score2=100" },
        { """{"floats":{"Score2":100,"Coin":"Infinity"}}""", "Coin", "Score2=100" },
        { """{"floats":{"Score2":100,"Coin":"-Infinity"}}""", "Coin", "Score2=100" },
        { """{"floats":{"Score2":1e39,"Coin":7}}""", "Score2", "Coin=7" },
        { """{"floats":{"Score2":1e400,"Coin":7}}""", "Score2", "Coin=7" },
        { """{"floats":{"Score2":-5,"Coin":7}}""", "Score2", "Coin=7" },
        { """{"floats":{"Score2":2e7,"Coin":7}}""", "Score2", "Coin=7" },
        { """{"floats":{"Score2":true,"Coin":7}}""", "Score2", "Coin=7" },
        { """{"floats":{"vyv":{},"Coin":7}}""", "vyv", "Coin=7" },
        { """{"ints":{"c":1,"Level":"many"}}""", "Level", "c=1" },
        { """{"ints":{"c":1.5,"Level":3}}""", "c", "Level=3" },
        { """{"ints":{"c":7,"Level":3}}""", "c", "Level=3" },
        { """{"ints":{"c":1,"Level":99999999999}}""", "Level", "c=1" },
        { """{"ints":{"c":null,"Level":3}}""", "c", "Level=3" },
        { """{"ints":{"c":1,"other":99999999999}}""", "other", "c=1" },
        { """{"floats":{"c":1.5,"Level":3}}""", "c", "Level=3" },
        { """{"ints":{"Score2":1e39,"c":1}}""", "Score2", "c=1" },
    };

    [Theory]
    [MemberData(nameof(BrokenValues))]
    public void A_broken_value_is_dropped_naming_its_key_the_good_keys_kept_and_the_file_copied_aside(string json, string key, string good)
    {
        File.WriteAllText(FilePath, json);

        var store = new SettingsStore(_folder, _messages.Add, Skyline.Game.ProgressKeys.Rules);

        Assert.False(store.HasKey(key));
        var (goodKey, goodValue) = (good.Split('=')[0], float.Parse(good.Split('=')[1]));
        // The getter of the wrong kind gives zero, so the sum is the value whichever kind the key
        // has: a Coin of 7 reads as 0 + 7.
        Assert.Equal(goodValue, store.GetInt(goodKey) + store.GetFloat(goodKey));
        Assert.Equal(new[] { goodKey }, store.Keys);
        var message = Assert.Single(_messages);
        Assert.Contains($"\"{key}\"", message);
        var copy = Assert.Single(AsideFiles());
        Assert.Contains(copy, message);
        // The copy keeps the file as it was found, broken value included, because the file under
        // the real name is rewritten without that value.
        Assert.Equal(json, File.ReadAllText(copy));
        // The good keys were written back: the next start meets no broken value.
        var again = new SettingsStore(_folder, _messages.Add, Skyline.Game.ProgressKeys.Rules);
        Assert.Equal(new[] { goodKey }, again.Keys);
        // Still one message after two starts, so the second start found nothing to report.
        Assert.Single(_messages);
    }

    /// <summary>
    /// Files that are unusual but lose nothing. Under the rules a number in the other section is
    /// converted if it fits: 5000 among the ints becomes a float, and 1.0 among the floats is whole
    /// and so can be an int, where 1.5 is dropped.
    /// </summary>
    public static TheoryData<string, byte[], string, float> ReadableFiles() => new()
    {
        // what, the file, a key and the value it reads as (int or float, whichever the key is)
        { "byte-order mark", [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("""{"floats":{"Score2":321}}""")], "Score2", 321f },
        { "wallet written as an int", Encoding.UTF8.GetBytes("""{"ints":{"Score2":5000}}"""), "Score2", 5000f },
        { "choice written as a float", Encoding.UTF8.GetBytes("""{"floats":{"c":1.0,"Level":3}}"""), "Level", 3f },
        { "byte-order mark, ints", [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("""{"ints":{"c":2}}""")], "c", 2f },
    };

    [Theory]
    [MemberData(nameof(ReadableFiles))]
    public void A_readable_file_is_read_in_full_without_a_word(string what, byte[] bytes, string key, float value)
    {
        File.WriteAllBytes(FilePath, bytes);

        var store = new SettingsStore(_folder, _messages.Add, Skyline.Game.ProgressKeys.Rules);

        Assert.Equal(value, store.GetInt(key) + store.GetFloat(key));
        Assert.True(store.HasKey(key), what);
        Assert.Empty(_messages);
        Assert.Empty(AsideFiles());
    }

    [Fact]
    public void A_key_stored_as_the_other_number_type_is_written_back_as_its_own()
    {
        File.WriteAllText(FilePath, """{"ints":{"Score2":5000},"floats":{"vyv":2}}""");
        var store = new SettingsStore(_folder, _messages.Add, Skyline.Game.ProgressKeys.Rules);
        // Nothing was set since loading, so what is saved is what the rules made of the file.
        Assert.True(store.Save());

        var text = File.ReadAllText(FilePath);
        var again = new SettingsStore(_folder, _messages.Add, Skyline.Game.ProgressKeys.Rules);
        Assert.Equal(5000f, again.GetFloat("Score2"));
        Assert.Equal(2, again.GetInt("vyv"));
        // The braces close right after the one entry, so this also shows that no other key is left
        // in the section.
        Assert.Matches(@"""floats"":\s*\{\s*""Score2"": 5000\s*\}", text);
        Assert.Matches(@"""ints"":\s*\{\s*""vyv"": 2\s*\}", text);
        Assert.Empty(_messages);
    }

    [Fact]
    public void A_key_stored_under_both_types_keeps_the_value_of_its_own_type_and_says_so()
    {
        File.WriteAllText(FilePath, """{"ints":{"Score2":5},"floats":{"Score2":7}}""");
        var store = new SettingsStore(_folder, _messages.Add, Skyline.Game.ProgressKeys.Rules);
        // Score2 is a float key under the rules, so the 7 among the floats wins over the 5 among
        // the ints, and the dropped value is reported.
        Assert.Equal(7f, store.GetFloat("Score2"));
        Assert.Contains("\"Score2\"", Assert.Single(_messages));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    [InlineData("folder")]
    [InlineData("dangling link")]
    [InlineData("looping link")]
    [InlineData("larger than the limit")]
    public async Task A_progress_file_that_is_no_regular_file_of_a_sane_size_is_set_aside_at_once(string kind)
    {
        switch (kind)
        {
            // Opening a FIFO to read normally blocks until someone opens it to write, so the store
            // has to notice the kind of file before reading it.
            case "fifo": Fifo.Make(FilePath); break;
            // This device never comes to an end, so reading it whole would not finish.
            case "link to /dev/zero": File.CreateSymbolicLink(FilePath, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(FilePath); break;
            case "dangling link": File.CreateSymbolicLink(FilePath, Path.Combine(_folder, "gone")); break;
            case "looping link":
                File.CreateSymbolicLink(FilePath, Path.Combine(_folder, "other"));
                File.CreateSymbolicLink(Path.Combine(_folder, "other"), FilePath);
                break;
            default:
                // The padding alone is as long as the limit, so with the JSON around it the file
                // is over.
                File.WriteAllText(FilePath, "{\"ints\":{\"c\":1}," + new string(' ', DataFile.SizeLimit) + "}");
                break;
        }

        // Opened on another thread with a time limit, so that a store that blocks fails the test
        // instead of hanging the run.
        var store = await Task.Run(() => Open()).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Empty(store.Keys);
        Assert.Single(_messages);
        // Counts entries of any type, because in the "folder" case the thing set aside is a
        // directory, which AsideFiles would miss.
        Assert.Single(Directory.GetFileSystemEntries(_folder, SettingsStore.FileName + ".unreadable-*"));
        store.SetInt("c", 1);
        // Saving works only if the odd entry has left the real name free.
        Assert.True(store.Save());
        Assert.Equal(1, Open().GetInt("c"));
    }

    [Fact]
    public void A_save_and_a_file_set_aside_are_made_durable_by_flushing_the_folder_after_the_rename()
    {
        var seen = new List<string>();
        // Other tests flush their own folders meanwhile, on their own threads.
        void Flushed(string folder)
        {
            // Records what the folder holds at the moment of the flush. If the flush came before
            // the rename, the new value or the file set aside would not be there yet, and the
            // recorded line would differ.
            if (folder == _folder) seen.Add($"{folder}: progress {(File.Exists(FilePath) ? File.ReadAllText(FilePath).Contains("\"c\": 2") : false)}, aside {AsideFiles().Length}");
        }
        DataFile.FolderFlushed += Flushed;
        try
        {
            var store = Open();
            store.SetInt("c", 2);
            Assert.True(store.Save());
            Assert.Equal($"{_folder}: progress True, aside 0", Assert.Single(seen));

            File.WriteAllText(FilePath, "broken");
            // Forgets the flush of the save, so that the single line below belongs to the file set
            // aside.
            seen.Clear();
            // Opening is enough: the unreadable file is set aside while the store is being
            // constructed.
            Open();
            Assert.Equal($"{_folder}: progress False, aside 1", Assert.Single(seen));
        }
        finally
        {
            // The event is static and outlives the test, so a handler left on it would go on being
            // called for other tests' folders.
            DataFile.FolderFlushed -= Flushed;
        }
    }

    [Fact]
    public void Two_unreadable_files_in_a_row_are_both_kept()
    {
        File.WriteAllText(FilePath, "first broken file");
        Open();
        // The two files may be set aside within the same second, and the second must not overwrite
        // the first.
        File.WriteAllText(FilePath, "second broken file");
        Open();

        // Sorted by content, so the test does not depend on how the two names sort.
        var kept = AsideFiles().Select(File.ReadAllText).Order(StringComparer.Ordinal);
        Assert.Equal(new[] { "first broken file", "second broken file" }, kept);
        Assert.Equal(2, _messages.Count);
    }
}
