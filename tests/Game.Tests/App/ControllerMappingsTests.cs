/*
 * Checks how ControllerMappings.Read merges a mappings file with the text of an environment
 * variable: good lines come back in order, file first, and each problem goes to the report
 * callback as one message. The tests collect those messages in _report and use a temporary file
 * that only the first of them creates.
 */
using Skyline.Game;

namespace Skyline.Tests.App;

public sealed class ControllerMappingsTests : IDisposable
{
    private const string Good = "030000005e0400008e02000014010000,Pad One,a:b0,b:b1,platform:Linux,";
    private const string Other = "030000004c050000c405000011810000,Pad Two,a:b0,platform:Linux,";

    private readonly string _file = Path.Combine(Path.GetTempPath(), "skyline-mappings-" + Guid.NewGuid().ToString("N") + ".txt");
    private readonly List<string> _report = new();

    public void Dispose() => File.Delete(_file);

    [Fact]
    public void A_bad_line_is_skipped_with_one_line_naming_where_it_is_and_the_rest_are_used_file_first()
    {
        // Comments and blanks count as lines but are not reported: the comment is 1, Good is 2, so
        // the bad line is "mapping 3". Good must also come back without its \r.
        File.WriteAllText(_file, $"# shipped\n{Good}\r\nnot a mapping\n\n{Other}\n");

        // Numbering restarts for the variable's text, so its broken line is 2. Other is in both
        // sources and is kept twice.
        var lines = ControllerMappings.Read(_file, $"{Other}\n0300,Broken,a:b0,", _report.Add);

        Assert.Equal(new[] { Good, Other, Other }, lines);
        Assert.Equal(2, _report.Count);
        Assert.Contains($"mapping 3 of {_file}", _report[0]);
        Assert.Contains($"mapping 2 of {ControllerMappings.Variable}: the GUID '0300' is not 32 hex digits", _report[1]);
    }

    [Fact]
    public void A_missing_file_is_said_in_one_line_and_the_variable_still_counts()
    {
        // Nothing has written _file here; Dispose still works, as File.Delete ignores an absent
        // file.
        var lines = ControllerMappings.Read(_file, Good, _report.Add);

        Assert.Equal(new[] { Good }, lines);
        Assert.Contains("it is missing", Assert.Single(_report));
    }

    [Fact]
    public void Every_line_of_the_shipped_file_is_good()
    {
        Assert.StartsWith(AppContext.BaseDirectory, ControllerMappings.FilePath, StringComparison.Ordinal);

        var lines = ControllerMappings.Read(ControllerMappings.FilePath, null, _report.Add);

        Assert.Empty(_report);
        Assert.NotEmpty(lines);
        Assert.All(lines, l => Assert.EndsWith("platform:Linux,", l));
    }
}
