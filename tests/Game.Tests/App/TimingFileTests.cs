/*
 * Checks that the longest gap between pictures which TimingWriter reports is a real interval, with
 * the game scene loaded directly. The writer is attached to the loop as a watcher, and the test
 * calls AfterDraw itself after each step. It stops when the report has its "pictures" line.
 */
using System.Globalization;
using Skyline.Game;

namespace Skyline.Tests.App;

public sealed class TimingFileTests
{
    [Fact]
    public void Started_on_the_game_scene_the_switch_s_longest_gap_is_between_pictures_not_from_the_clock_s_zero()
    {
        string path = Path.Combine(Path.GetTempPath(), $"skyline-timing-{Guid.NewGuid():N}.txt");
        try
        {
            var host = GameStatics.Load("Game", 1f / 60);
            using (var timing = new TimingWriter(path, host.Loop))
            {
                host.Loop.AddWatcher(timing);
                // The file is read again after each frame; if the line has not come after 2,000
                // frames, Single below fails.
                for (int i = 0; i < 2_000 && !File.ReadAllText(path).Contains("pictures "); i++)
                {
                    host.Step();
                    timing.AfterDraw(host.World);
                }
            }
            var line = File.ReadAllLines(path).Single(l => l.StartsWith("pictures ", StringComparison.Ordinal)).Split(' ');
            // The value is the word after its label. Without the label IndexOf gives -1, so the
            // word "pictures" is parsed and throws.
            double gap = double.Parse(line[Array.IndexOf(line, "longest-gap") + 1], CultureInfo.InvariantCulture);
            // Headless pictures follow each other within moments; the machine's clock has run for far longer.
            Assert.InRange(gap, 0, 60);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
