/*
 * Checks that InputReplay.Parse takes finite pointer coordinates and refuses others with a
 * FormatException naming the file and line.
 */
using Skyline.Engine;

namespace Skyline.Tests.Engine;

public sealed class InputReplayTests
{
    /// <summary>
    /// 1e39 is a valid number but lies past the float range, about 3.4e38, so it is refused like
    /// Infinity.
    /// </summary>
    [Theory]
    [InlineData("5 pointer down NaN 100")]
    [InlineData("5 pointer up 100 NaN")]
    [InlineData("5 pointer move Infinity 10")]
    [InlineData("5 pointer down -Infinity 10")]
    [InlineData("5 pointer down 1e39 10")]
    [InlineData("5 pointer down ten 10")]
    public void A_pointer_line_whose_coordinates_are_not_finite_numbers_is_refused_naming_its_line(string line)
    {
        var e = Assert.Throws<FormatException>(() => InputReplay.Parse("1 key down A\n" + line, "moves.txt"));
        Assert.StartsWith("moves.txt:2: pointer coordinates must be finite numbers", e.Message);
    }

    [Fact]
    public void Finite_pointer_coordinates_are_taken()
    {
        var replay = InputReplay.Parse("5 pointer down 10.5 -3\n6 pointer up 1e3 0", "moves.txt");
        Assert.Equal(2, replay.Count);
        Assert.Equal(6, replay.LastFrame);
    }
}
