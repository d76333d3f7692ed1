/*
 * Drives the options screen by keyboard from a loaded menu and checks that Enter on an assist row
 * steps to the next value, shows it in the row and writes it to disk. Each case keeps its settings
 * in a uniquely named temp folder, removed in the finally block even when an assertion fails. The
 * starting value goes in before the menu is loaded.
 */
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Frontend;

public sealed class AssistOptionTests
{
    [Theory]
    [InlineData("GAME SPEED", 100, new[] { 90, 80, 70, 60, 100 })]
    [InlineData("GAME SPEED", 75, new[] { 70, 60, 100 })] // a value off the steps, from a file edited by hand
    [InlineData("LIVES", 3, new[] { 4, 5, 3 })]
    public void Each_press_of_an_assist_option_takes_the_next_value_shows_it_and_saves_it(string button, int from, int[] values)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"skyline-assist-option-{Guid.NewGuid():N}");
        try
        {
            GameSession.Begin();
            var host = new HeadlessHost(SceneCatalog.Create());
            host.World.Settings = GameSettings.Load(folder);
            bool speed = button == "GAME SPEED";
            if (speed) host.World.Settings.AssistSpeed = from;
            else host.World.Settings.AssistLives = from;
            host.Load("MENU");
            host.Step(2);
            MenuFixture.Click(host, host.World.Find("Options")!);
            host.Step(2);
            var screen = host.Find<OptionsScreen>();
            var row = screen.Rows.Single(r => r.Name == button);
            // Stops after 20 presses, so a row that can't be reached doesn't hang the test.
            for (int i = 0; i < 20 && screen.FocusedName != button; i++) host.Tap(Key.Down).Step();
            // The note says what an assist does while its row has the focus.
            Assert.Contains(host.GuiCommands, c => c.Text == MenuScenes.AssistNote);
            foreach (int value in values)
            {
                host.Tap(Key.Enter).Step();
                // Loading the folder afresh reads what the press saved, not the settings held in
                // memory. From 75 the saved values run 70, 60, then 100.
                var saved = GameSettings.Load(folder);
                Assert.Equal(value, speed ? saved.AssistSpeed : saved.AssistLives);
                Assert.Equal(speed ? $"{value} %" : $"{value}", row.Value());
            }
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
