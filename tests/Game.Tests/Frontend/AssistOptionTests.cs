using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Frontend;

public sealed class AssistOptionTests
{
    [Theory]
    [InlineData("Game Speed", 100, new[] { 90, 80, 70, 60, 100 })]
    [InlineData("Game Speed", 75, new[] { 70, 60, 100 })] // a value off the steps, from a file edited by hand
    [InlineData("Lives", 3, new[] { 4, 5, 3 })]
    public void Each_press_of_an_assist_option_takes_the_next_value_shows_it_and_saves_it(string button, int from, int[] values)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"skyline-assist-option-{Guid.NewGuid():N}");
        try
        {
            ClassWideState.Reset();
            var host = new HeadlessHost(SceneCatalog.Create());
            host.World.Settings = GameSettings.Load(folder);
            bool speed = button == "Game Speed";
            if (speed) host.World.Settings.AssistSpeed = from;
            else host.World.Settings.AssistLives = from;
            host.Load("MENU");
            host.Step(2);
            MenuFixture.Click(host, host.World.Find("Options")!);
            host.Step(2);
            var option = host.World.Find(button)!;
            foreach (int value in values)
            {
                MenuFixture.Click(host, option);
                host.Step();
                var saved = GameSettings.Load(folder);
                Assert.Equal(value, speed ? saved.AssistSpeed : saved.AssistLives);
                Assert.Equal(speed ? $"GAME SPEED {value}%" : $"LIVES {value}", option.GetComponent<ScreenText>()!.Text);
            }
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
