/*
 * Feeds small JSON files to PatternTables and checks the lane and side arrays that come out, or
 * the message of the PatternDataException. Each test writes its file through Write into a
 * temporary folder of its own and loads it with a slot limit of 31 for items or 8 for buildings.
 * The messages are part of what is tested: they must name the file, and where it applies the
 * pattern, the row or side and the limit.
 */
using Skyline.Game;
using Xunit;

namespace Skyline.Tests.Content;

public sealed class PatternTablesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets its own folder and Dispose
    /// removes it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("patterns-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Write(string name, string json)
    {
        // The name matters beyond the path, because the error messages are expected to begin with
        // it.
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>
    /// Quotes each row and joins them for a JSON array: "1..", "2.." gives two elements. Nothing is
    /// escaped, so a row must not hold a quote or a backslash.
    /// </summary>
    private static string Rows(params string[] rows) => string.Join(",", rows.Select(r => $"\"{r}\""));

    [Fact]
    public void Item_rows_become_lanes_with_dots_as_empty()
    {
        // With two dollar signs only double braces interpolate, so the single braces stay as JSON.
        var path = Write("items.json", $$"""{"patterns":[{"name":"a","rows":[{{Rows("1.2", ".7.", "3..")}}]}]}""");

        var p = Assert.Single(PatternTables.LoadItems(path, 31));

        // A lane is one column read down the rows: the first characters of "1.2", ".7." and "3.."
        // give 1, 0, 3.
        Assert.Equal(new[] { 1, 0, 3 }, p.itemType_Left);
        Assert.Equal(new[] { 0, 7, 0 }, p.itemType_Middle);
        Assert.Equal(new[] { 2, 0, 0 }, p.itemType_Right);
    }

    [Fact]
    public void Building_sides_are_read_over_their_own_lengths()
    {
        var path = Write("buildings.json", """{"patterns":[{"name":"b","left":[1,0,4],"right":[2,2,2,2,3]}]}""");

        var p = Assert.Single(PatternTables.LoadBuildings(path, 8));

        Assert.Equal(new[] { 1, 0, 4 }, p.stateBuilding_Left);
        Assert.Equal(new[] { 2, 2, 2, 2, 3 }, p.stateBuilding_Right);
    }

    /// <summary>
    /// The first two cases hold nine codes against a limit of eight, one for each side. The others
    /// cover a fraction, a missing side, an empty list, cut-off JSON and a root that is not an
    /// object. Slots are counted from 1 in the messages.
    /// </summary>
    [Theory]
    [InlineData("""{"patterns":[{"name":"long","left":[1,1,1,1,1,1,1,1,1],"right":[]}]}""", "pattern \"long\": \"left\" has 9 codes but a floor has 8 building slots on the left")]
    [InlineData("""{"patterns":[{"name":"r","left":[],"right":[0,0,0,0,0,0,0,0,0]}]}""", "pattern \"r\": \"right\" has 9 codes")]
    [InlineData("""{"patterns":[{"name":"frac","left":[1.5],"right":[]}]}""", "\"left\" slot 1 is not a whole number")]
    [InlineData("""{"patterns":[{"name":"half","left":[1]}]}""", "pattern \"half\": it has no \"right\" list")]
    [InlineData("""{"patterns":[]}""", "buildings.json: the file holds no pattern")]
    [InlineData("""{"patterns":[{"name":"x","left":[1],""", "buildings.json: it is not valid JSON")]
    [InlineData("""[1,2]""", "buildings.json: it has no \"patterns\" list")]
    public void A_building_file_that_breaks_a_limit_is_refused_naming_file_pattern_and_limit(string json, string expected)
    {
        var path = Write("buildings.json", json);

        var e = Assert.Throws<PatternDataException>(() => PatternTables.LoadBuildings(path, 8));

        Assert.Contains(expected, e.Message);
        Assert.StartsWith("buildings.json", e.Message);
    }

    [Theory]
    [InlineData(32, "pattern \"p\": it has 32 rows but a floor has 31 item slots a lane")]
    [InlineData(31, null)]
    public void Item_patterns_may_not_have_more_rows_than_slots(int rows, string? expected)
    {
        var path = Write("items.json", $$"""{"patterns":[{"name":"p","rows":[{{Rows(Enumerable.Repeat("1..", rows).ToArray())}}]}]}""");

        // A null expectation marks the case at the limit: 31 rows load in full, while 32 are
        // refused rather than cut.
        if (expected == null)
        {
            Assert.Equal(rows, PatternTables.LoadItems(path, 31)[0].itemType_Left.Length);
            return;
        }
        var e = Assert.Throws<PatternDataException>(() => PatternTables.LoadItems(path, 31));
        Assert.Contains(expected, e.Message);
    }

    [Theory]
    [InlineData("x..", "row 1 holds 'x', but a slot is '.' (none) or a digit code")]
    [InlineData("1-1", "row 1 holds '-'")]
    [InlineData("1.", "row 1 is not three characters")]
    [InlineData("1..1", "row 1 is not three characters")]
    public void Item_rows_with_unknown_codes_or_wrong_width_are_refused(string row, string expected)
    {
        // The Replace takes the "..." row out again, so the row under test is the first one and
        // the messages say row 1.
        var path = Write("items.json", $$"""{"patterns":[{"name":"bad","rows":["...",{{Rows(row)}}]}]}""".Replace("\"...\",", ""));

        var e = Assert.Throws<PatternDataException>(() => PatternTables.LoadItems(path, 31));

        Assert.Contains("items.json, pattern \"bad\": " + expected, e.Message);
    }

    [Fact]
    public void Codes_that_name_no_template_are_kept_and_left_for_the_generator_to_skip()
    {
        // Only the form of a code is checked on loading: -1 and 9 come through unchanged, so
        // whoever uses the tables must cope with codes outside the template range.
        var buildings = Write("buildings.json", """{"patterns":[{"name":"b","left":[5,-1,9],"right":[1]}]}""");
        var items = Write("items.json", $$"""{"patterns":[{"name":"i","rows":[{{Rows("8.9", "1.0")}}]}]}""");

        var b = Assert.Single(PatternTables.LoadBuildings(buildings, 8));
        var i = Assert.Single(PatternTables.LoadItems(items, 31));

        Assert.Equal(new[] { 5, -1, 9 }, b.stateBuilding_Left);
        Assert.Equal(new[] { 8, 1 }, i.itemType_Left);
        // The last characters of "8.9" and "1.0" give 9 and 0: a written 0 reads the same as a
        // dot.
        Assert.Equal(new[] { 9, 0 }, i.itemType_Right);
    }

    [Fact]
    public void A_missing_file_is_a_clear_error()
    {
        // The folder exists but nothing was written to it, so the read failure has to arrive as a
        // PatternDataException and not as a bare file error.
        var e = Assert.Throws<PatternDataException>(() => PatternTables.LoadItems(Path.Combine(_dir, "items.json"), 31));

        Assert.StartsWith("items.json: it cannot be read", e.Message);
    }
}
