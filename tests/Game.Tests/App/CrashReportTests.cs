/*
 * Writes three crash reports in quick succession into one temporary folder and checks that none
 * overwrites another, by counting the files, finding each fault's text in exactly one of them and
 * comparing the announced locations.
 */
using Skyline.Game;

namespace Skyline.Tests.App;

public sealed class CrashReportTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyline-crash-" + Guid.NewGuid().ToString("N"));

    public CrashReportTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Faults_in_the_same_second_each_keep_their_own_report()
    {
        var said = new StringWriter();
        for (int i = 0; i < 3; i++)
            Assert.Equal(ExitCodes.Crash, CrashReport.Write(new InvalidOperationException("fault " + i), _folder, said));

        var reports = Directory.GetFiles(_folder).Select(File.ReadAllText).ToArray();
        Assert.Equal(3, reports.Length);
        for (int i = 0; i < 3; i++) Assert.Single(reports, r => r.Contains("fault " + i, StringComparison.Ordinal));
        var lines = said.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Only the text from "details in" onward is compared, because the differing fault messages
        // could otherwise make the lines distinct. A line without that phrase makes the slice
        // throw.
        Assert.Equal(3, lines.Select(l => l[(l.IndexOf("details in", StringComparison.Ordinal))..]).Distinct().Count());
    }
}
