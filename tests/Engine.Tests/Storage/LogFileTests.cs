/*
 * Runs the log file and the console tee against a temporary folder and reads the results back from
 * disk. Problems the log reports are collected in a list, and a clock or a small size limit is
 * passed in where a test must predict stamps or rotation. Some checks read the file while the log
 * is still open, so a written line has to be on disk by the time the write returns.
 */
using Skyline.Engine;

namespace Skyline.Tests.Storage;

public sealed class LogFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name keeps tests from sharing
    /// files, and Dispose removes the folder afterwards.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyline-log-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _problems = new();

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private string LogPath => Path.Combine(_folder, "state", "game.log");

    [Fact]
    public void Lines_are_stamped_with_the_utc_time_and_the_folder_is_made()
    {
        // The clock hands out local time, so the expected 05:06:07.089Z appears only if the log
        // converts to UTC.
        var local = new DateTime(2027, 3, 4, 5, 6, 7, 89, DateTimeKind.Utc).ToLocalTime();
        using (var log = new LogFile(LogPath, _problems.Add, clock: () => local))
            log.Write("started");

        Assert.Equal("2027-03-04T05:06:07.089Z started\n", File.ReadAllText(LogPath));
        Assert.Empty(_problems);
    }

    [Fact]
    public void The_file_never_passes_its_bound_and_one_old_file_is_kept()
    {
        const long limit = 4096;
        using (var log = new LogFile(LogPath, _problems.Add, limit))
        {
            for (int i = 0; i < 1000; i++)
            {
                // One entry is 76 bytes: a 24-character stamp, a space, 50 characters of text and
                // a newline. So 53 entries (4028 bytes) fit in 4096 and a 54th does not.
                log.Write($"line {i:D4} " + new string('x', 40));
                Assert.InRange(new FileInfo(LogPath).Length, 1, limit);
            }
        }

        var now = File.ReadAllLines(LogPath);
        var old = File.ReadAllLines(LogPath + LogFile.OldSuffix);
        Assert.EndsWith("line 0999 " + new string('x', 40), now[^1]);
        // The old file ends where the new one begins, and is full but for less than a line.
        int first = int.Parse(now[0].Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture);
        Assert.EndsWith($"line {first - 1:D4} " + new string('x', 40), old[^1]);
        Assert.InRange(new FileInfo(LogPath + LogFile.OldSuffix).Length, limit - 80, limit);
        Assert.Equal(2, Directory.GetFiles(Path.GetDirectoryName(LogPath)!).Length);
        Assert.Empty(_problems);
    }

    [Fact]
    public void A_log_of_an_earlier_session_is_added_to_and_rotated_when_full()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(LogPath)!);
        // This leaves 1001 bytes. The new entry needs 38 more, and 1039 passes 1024, so the old
        // content must move aside whole before the write.
        File.WriteAllText(LogPath, new string('o', 1000) + "\n");
        using (var log = new LogFile(LogPath, _problems.Add, limit: 1024))
            log.Write("this session");

        Assert.EndsWith(" this session\n", File.ReadAllText(LogPath));
        Assert.Equal(new string('o', 1000) + "\n", File.ReadAllText(LogPath + LogFile.OldSuffix));
    }

    [Fact]
    public void A_log_that_cannot_be_written_is_said_once_and_nothing_throws()
    {
        Directory.CreateDirectory(_folder);
        // A file named like the parent folder makes creating that folder fail, which needs no
        // special permissions.
        File.WriteAllText(Path.Combine(_folder, "state"), "a file where the folder should be");
        using var log = new LogFile(LogPath, _problems.Add);

        log.Write("one");
        log.Write("two");

        Assert.Contains($"cannot write the log {LogPath}", Assert.Single(_problems));
    }

    [Fact]
    public void The_tee_passes_everything_on_and_logs_whole_lines_including_those_before_the_log_opened()
    {
        var terminal = new StringWriter();
        using var tee = new TeeWriter(terminal);
        tee.WriteLine("early one");
        tee.Write("early ");
        using var log = new LogFile(LogPath, _problems.Add);
        // The header comes first, then the complete early line. The unfinished "early " waits
        // until "two\n" completes it.
        tee.Attach(log, "start line");
        tee.Write("two\nthird ");
        tee.Write('l');
        tee.WriteLine("ine");

        Assert.Equal($"early one{Environment.NewLine}early two\nthird line{Environment.NewLine}", terminal.ToString());
        Assert.Equal(["start line", "early one", "early two", "third line"], File.ReadAllLines(LogPath).Select(l => l[(l.IndexOf(' ') + 1)..]));
    }
}
