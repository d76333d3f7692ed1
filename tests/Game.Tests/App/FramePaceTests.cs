/*
 * Runs the game headless under different frame caps and vsync settings, then reads the last line
 * of its trace to see how much game time passed. The data folder holds both the settings the game
 * starts with and the trace it leaves.
 */
using System.Text.Json;

namespace Skyline.Tests.App;

/// <summary>The window's vsync and frame cap pace the window only: a headless run steps its own frame time whatever they say.</summary>
public sealed class FramePaceTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("skyline-pace-");

    public void Dispose() => _folder.Delete(recursive: true);

    [Theory]
    [InlineData(30, true)]
    [InlineData(0, false)]
    [InlineData(144, false)]
    public async Task A_headless_run_keeps_sixtieths_of_a_second_whatever_the_cap(int cap, bool vsync)
    {
        // The bool is written out by hand because its ToString gives "True", which is not valid
        // JSON.
        File.WriteAllText(Path.Combine(_folder.FullName, "settings.json"), $$"""{ "frameCap": {{cap}}, "vSync": {{(vsync ? "true" : "false")}} }""");
        var trace = Path.Combine(_folder.FullName, "trace.jsonl");
        using var game = new GameProcess("--headless", "--frames", "60", "--scene", "MENU", "--data-dir", _folder.FullName, "--trace", trace);
        Assert.Equal(0, await game.ExitCode());
        Assert.DoesNotContain("settings file", game.Errors);
        var last = JsonDocument.Parse(File.ReadLines(trace).Last(l => l.Length > 0)).RootElement;
        Assert.Equal(60, last.GetProperty("frame").GetInt32());
        // 60 frames of 1/60 s make 1.0 s. Stepping at the 30 cap would give 2.0, and at 144 about
        // 0.417.
        Assert.Equal(1.0, last.GetProperty("t").GetDouble(), 3);
    }
}
