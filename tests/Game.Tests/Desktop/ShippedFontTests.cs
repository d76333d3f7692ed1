/*
 * Checks what TextRenderer.Prepare returns for the shipped font and for missing or damaged ones: a
 * font and no problem, or no font and a problem text. xUnit makes a new instance for each case, so
 * each has its own temporary folder, created in the constructor and deleted in Dispose. The
 * damaged files draw on the shipped font's bytes or length, so that font must be readable for the
 * broken cases too.
 */
using Skyline.Engine.Raylib;
using Skyline.Game;

namespace Skyline.Tests.Desktop;

/// <summary>The font shipped beside the program, and what a missing or broken one gives: one line and the built-in font.</summary>
public sealed class ShippedFontTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyline-font-" + Guid.NewGuid().ToString("N"));

    public ShippedFontTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_shipped_font_gives_glyphs_and_its_licence_lies_beside_it()
    {
        var outcome = TextRenderer.Prepare(GameWindow.FontPath);
        Assert.Null(outcome.Problem);
        Assert.NotNull(outcome.Font);
        Assert.StartsWith(AppContext.BaseDirectory, GameWindow.FontPath, StringComparison.Ordinal);
        Assert.Contains("Bitstream", File.ReadAllText(Path.Combine(Path.GetDirectoryName(GameWindow.FontPath)!, "LICENSE-DejaVu.txt")));
    }

    public static TheoryData<string, string> Broken => new()
    {
        { "missing", "is missing" },
        { "folder", "is a folder" },
        { "empty", "is empty" },
        { "header only", "is cut short" },
        { "first half", "is cut short" },
        { "random bytes", "is not a TrueType font" },
        { "one byte changed", "table is damaged" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_missing_or_broken_font_is_named_in_one_line_and_the_built_in_font_is_used(string kind, string expected)
    {
        var path = Path.Combine(_folder, "font.ttf");
        var good = File.ReadAllBytes(GameWindow.FontPath);
        // The kind "missing" has no case here: nothing is written, and the path stays absent.
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(path); break;
            case "empty": File.WriteAllBytes(path, []); break;
            // Twelve bytes are the TrueType offset table alone, without the table records that
            // should follow it.
            case "header only": File.WriteAllBytes(path, good[..12]); break;
            case "first half": File.WriteAllBytes(path, good[..(good.Length / 2)]); break;
            case "random bytes": File.WriteAllBytes(path, RandomBytes(good.Length)); break;
            case "one byte changed":
                // XOR with a non-zero value is sure to change the byte while the length stays the
                // same, so the size cannot give the damage away.
                good[good.Length / 2] ^= 0x5A;
                File.WriteAllBytes(path, good);
                break;
        }
        var outcome = TextRenderer.Prepare(path);
        Assert.Null(outcome.Font);
        var line = Assert.Single(outcome.Problem!.Split('\n'));
        Assert.Contains(path, line);
        Assert.Contains(expected, line);
        Assert.EndsWith("the built-in font is used", line);
    }

    private static byte[] RandomBytes(int n)
    {
        var bytes = new byte[n];
        // The fixed seed gives the same bytes on each run.
        new Random(7).NextBytes(bytes);
        return bytes;
    }
}
