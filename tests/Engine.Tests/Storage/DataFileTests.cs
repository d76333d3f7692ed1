/*
 * Tests how data files are written, read and moved aside, and how a folder is locked for one copy
 * of the program, all against the real file system. Each test works in its own temporary folder,
 * made in the constructor and deleted in Dispose. Many cases put something unexpected at a name
 * the code is about to use, such as a folder, a FIFO or a link, with MakeThing or Fifo.Make. The
 * code then has to neither hang, nor write through a link, nor destroy what it found. Messages
 * meant for the log are collected in _lines.
 */
using System.Diagnostics;
using System.Text;
using Skyline.Engine;

namespace Skyline.Tests.Storage;

public sealed class DataFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the GUID gives each its own folder and tests
    /// cannot meet each other's files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyline-datafile-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _lines = new();

    public DataFileTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// Recursive, as tests leave folders with files in them; links are removed as links, without
    /// touching their targets.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string In(string name) => Path.Combine(_folder, name);

    [Fact]
    public void An_atomic_write_replaces_the_file_whole_and_leaves_no_temporary_file()
    {
        var path = In("progress.json");
        DataFile.WriteAtomic(path, "first");
        string? seenMidway = null;
        // The callback runs once the new text is in the temporary file but has not yet taken the
        // real name, so a reader at that moment must still see the old text.
        DataFile.WriteAtomic(path, "second, longer", beforeRename: tmp => seenMidway = File.ReadAllText(path));

        Assert.Equal("first", seenMidway);
        Assert.Equal("second, longer", File.ReadAllText(path));
        Assert.Equal(new[] { path }, Directory.GetFileSystemEntries(_folder));
    }

    [Fact]
    public void A_write_that_fails_removes_its_temporary_file_and_throws()
    {
        var path = In("progress.json");
        Directory.CreateDirectory(path); // the rename cannot replace a folder
        // ThrowsAny also accepts types derived from IOException, so the test does not depend on
        // which one the failed rename raises.
        Assert.ThrowsAny<IOException>(() => DataFile.WriteAtomic(path, "x"));
        Assert.False(File.Exists(DataFile.TempPath(path)));
    }

    [Fact]
    public void A_regular_file_reads_back_and_a_missing_one_is_missing()
    {
        File.WriteAllBytes(In("a"), [1, 2, 3]);
        Assert.Equal(new byte[] { 1, 2, 3 }, DataFile.Read(In("a")).Bytes);
        Assert.Equal(DataFile.Status.Read, DataFile.Read(In("a")).Status);
        Assert.Equal(DataFile.Status.Missing, DataFile.Read(In("none")).Status);
        // A link is followed when it leads to a regular file; it is the target that decides
        // whether a path can be read.
        File.CreateSymbolicLink(In("link"), In("a"));
        Assert.Equal(new byte[] { 1, 2, 3 }, DataFile.Read(In("link")).Bytes);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("zero device")]
    [InlineData("dangling link")]
    [InlineData("looping link")]
    [InlineData("folder")]
    [InlineData("link to a folder")]
    [InlineData("too large")]
    public async Task Anything_but_a_regular_file_within_the_limit_is_unreadable_at_once(string kind)
    {
        var path = In("progress.json");
        switch (kind)
        {
            // A plain open of a FIFO for reading waits until someone opens it for writing, which
            // nobody does here.
            case "fifo": Fifo.Make(path); break;
            // This device never comes to an end, so reading to the end would never return.
            case "zero device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "dangling link": File.CreateSymbolicLink(path, In("nowhere")); break;
            case "looping link": File.CreateSymbolicLink(path, In("loop2")); File.CreateSymbolicLink(In("loop2"), path); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "link to a folder": Directory.CreateDirectory(In("d")); File.CreateSymbolicLink(path, In("d")); break;
            // One byte over the limit, the smallest size that has to be refused.
            case "too large": File.WriteAllBytes(path, new byte[DataFile.SizeLimit + 1]); break;
        }

        // A read that blocks would hang the whole test run. On a pool thread with a limit of ten
        // seconds it fails with a TimeoutException instead.
        var read = await Task.Run(() => DataFile.Read(path)).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(DataFile.Status.Unreadable, read.Status);
        Assert.NotEmpty(read.Reason);
        Assert.Empty(read.Bytes);
    }

    [Fact]
    public void Setting_aside_never_overwrites_an_earlier_copy_and_says_so_in_one_line_each()
    {
        var path = In("progress.json");
        var asides = new List<string?>();
        for (int i = 0; i < 3; i++)
        {
            // The rounds follow each other so fast that they can fall in the same second and get
            // the same time stamp; the names must differ even then.
            File.WriteAllText(path, "broken " + i);
            asides.Add(DataFile.SetAside(path, "why", _lines.Add, "progress file", "started afresh"));
        }

        Assert.False(File.Exists(path));
        Assert.Equal(3, asides.Distinct().Count());
        // Sorting the texts makes the check independent of the names; all three copies must still
        // hold what they were set aside with.
        var texts = asides.Select(a => File.ReadAllText(a!)).Order().ToArray();
        Assert.Equal(new[] { "broken 0", "broken 1", "broken 2" }, texts);
        // Date and time, then an optional number for a name that is already taken.
        Assert.All(asides, a => Assert.Matches(@"progress\.json\.unreadable-\d{8}-\d{6}(-\d+)?$", a));
        Assert.Equal(3, _lines.Count);
        Assert.All(_lines, l => Assert.DoesNotContain('\n', l));
        Assert.Contains(asides[0]!, _lines[0]);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("folder")]
    [InlineData("dangling link")]
    public void A_fifo_a_folder_or_a_link_is_moved_aside_itself(string kind)
    {
        var path = In("progress.json");
        if (kind == "fifo") Fifo.Make(path);
        else if (kind == "folder") Directory.CreateDirectory(path);
        else File.CreateSymbolicLink(path, In("nowhere"));

        var aside = DataFile.SetAside(path, "why", _lines.Add, "progress file", "started afresh");

        Assert.NotNull(aside);
        // File.Exists and Directory.Exists follow links and are false for a dangling one, so
        // LinkTarget is asked too; otherwise a link left in place would pass as gone.
        Assert.False(File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null);
        Assert.True(File.Exists(aside) || Directory.Exists(aside) || new FileInfo(aside).LinkTarget != null);
        Assert.Single(_lines);
    }

    /// <summary>Puts one kind of thing at a path: a file, a folder (with a file in it), a FIFO, or a link to a file, a folder or nothing.</summary>
    internal static void MakeThing(string path, string kind, string beside)
    {
        // The path named by beside is where the links point. It is created for a link to a file or
        // a folder and left missing for a dangling one.
        switch (kind)
        {
            case "file": File.WriteAllText(path, "leftover"); break;
            case "folder": Directory.CreateDirectory(path); File.WriteAllText(Path.Combine(path, "inside"), "kept"); break;
            case "fifo": Fifo.Make(path); break;
            case "link to a file": File.WriteAllText(beside, "elsewhere"); File.CreateSymbolicLink(path, beside); break;
            case "link to a folder": Directory.CreateDirectory(beside); File.CreateSymbolicLink(path, beside); break;
            case "dangling link": File.CreateSymbolicLink(path, beside); break;
            // A misspelt kind fails the test instead of letting it pass with nothing at the path.
            default: throw new ArgumentException(kind);
        }
    }

    public static TheoryData<string> Things => new() { "file", "folder", "fifo", "link to a file", "link to a folder", "dangling link" };

    [Theory]
    [MemberData(nameof(Things))]
    public void Whatever_stands_at_the_temporary_name_never_blocks_a_write_nor_is_written_through(string kind)
    {
        var path = In("progress.json");
        var beside = In("beside");
        MakeThing(DataFile.TempPath(path), kind, beside);

        DataFile.WriteAtomic(path, "saved");
        // The second write finds whatever the first one left at the temporary name, so both a
        // fresh and a repeated save are covered.
        DataFile.WriteAtomic(path, "saved again");

        Assert.Equal("saved again", File.ReadAllText(path));
        // Writing to the temporary name through the link would have replaced this text.
        if (kind == "link to a file") Assert.Equal("elsewhere", File.ReadAllText(beside));
        if (kind == "folder") Assert.Equal("kept", File.ReadAllText(Path.Combine(DataFile.TempPath(path), "inside")));
        // No temporary file is left behind, whatever name the write took.
        Assert.Empty(Directory.GetFiles(_folder, "progress.json.tmp-*"));
        DataFile.RemoveLeftovers(path);
        // Directory.Exists follows links, so for a link to a folder this also shows that the link
        // was removed. A real folder stays, since it may hold someone's files.
        Assert.Equal(kind == "folder", Directory.Exists(DataFile.TempPath(path)));
    }

    [Theory]
    [MemberData(nameof(Things))]
    public void Whatever_stands_at_the_write_check_name_never_makes_a_folder_read_only(string kind)
    {
        MakeThing(In(".write-check"), kind, In("beside"));
        // There is no result to compare: CheckWritable passes by returning without an exception.
        DataFile.CheckWritable(_folder);
        if (kind == "link to a file") Assert.Equal("elsewhere", File.ReadAllText(In("beside")));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("fifo")]
    [InlineData("dangling link")]
    [InlineData("link to a folder")]
    [InlineData("link to a file")]
    public void Whatever_stands_at_the_lock_name_one_copy_owns_the_folder_and_a_second_is_refused(string kind)
    {
        var path = In(DataFolderLock.FileName);
        MakeThing(path, kind, In("beside"));

        Assert.Equal(DataFolderLock.Outcome.Owned, DataFolderLock.TryTake(_folder, out var first, out _, _lines.Add));
        // The second attempt comes from the same process while the first lock is still held, so
        // the lock has to keep out a second taker here too, not just another process.
        Assert.Equal(DataFolderLock.Outcome.Held, DataFolderLock.TryTake(_folder, out var second, out _, _lines.Add));

        Assert.Null(second);
        // One line in all: the first taker moved the obstacle aside and reported it, and the
        // refused one added nothing.
        Assert.Contains("lock file", Assert.Single(_lines), StringComparison.Ordinal);
        Assert.True(DataFile.IsRegularFile(path));
        Assert.Single(Directory.GetFileSystemEntries(_folder, DataFolderLock.FileName + ".unreadable-*"));
        // A link is moved aside itself, never what it points to.
        if (kind is "link to a folder" or "link to a file") Assert.True(Path.Exists(In("beside")));
        first!.Dispose();
        Assert.Equal(DataFolderLock.Outcome.Owned, DataFolderLock.TryTake(_folder, out var third, out _, _lines.Add));
        third!.Dispose();
        // The third taker found the regular lock file made by the first, so nothing more was moved
        // aside or reported.
        Assert.Single(_lines);
    }

    [Fact]
    public void A_lock_file_of_mode_000_is_mended_and_still_lets_one_copy_in()
    {
        var path = In(DataFolderLock.FileName);
        File.WriteAllText(path, "");
        // Windows has no Unix file modes, and SetUnixFileMode throws there.
        if (OperatingSystem.IsWindows()) return;
        File.SetUnixFileMode(path, UnixFileMode.None);

        Assert.Equal(DataFolderLock.Outcome.Owned, DataFolderLock.TryTake(_folder, out var first, out _, _lines.Add));
        // Mending the mode must not cost the lock its effect: a second taker is still kept out.
        Assert.Equal(DataFolderLock.Outcome.Held, DataFolderLock.TryTake(_folder, out _, out _, _lines.Add));
        first!.Dispose();
        // Root opens any file as it is; anyone else has the mode mended, with one line.
        if (!Environment.IsPrivilegedProcess) Assert.Contains("mode was 000", Assert.Single(_lines), StringComparison.Ordinal);
    }

    [Fact]
    public void A_second_taker_of_the_folder_lock_is_refused_until_the_first_lets_go()
    {
        Assert.Equal(DataFolderLock.Outcome.Owned, DataFolderLock.TryTake(_folder, out var first, out _));
        Assert.Equal(DataFolderLock.Outcome.Held, DataFolderLock.TryTake(_folder, out var second, out var why));
        Assert.Null(second);
        Assert.NotEmpty(why);
        // Disposing the lock is what lets the folder go; the next attempt succeeds at once,
        // without any wait.
        first!.Dispose();
        Assert.Equal(DataFolderLock.Outcome.Owned, DataFolderLock.TryTake(_folder, out var third, out _));
        third!.Dispose();
    }
}
