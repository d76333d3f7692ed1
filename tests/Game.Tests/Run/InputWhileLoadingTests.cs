using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Run;

/// <summary>
/// While the game scene loads no button may act, and what the player gives meanwhile is not saved for
/// later: the run must not start paused because Escape was tapped, or the pause button's place clicked,
/// during loading. The same input once loaded pauses it, so the input is the right one.
/// </summary>
public sealed class InputWhileLoadingTests
{
    private const float Dt = 1f / 60f;

    [Theory]
    [InlineData("escape", true)]
    [InlineData("escape", false)]
    [InlineData("p", true)]
    [InlineData("p", false)]
    [InlineData("pad start", true)]
    [InlineData("pad start", false)]
    [InlineData("click on pause", true)]
    [InlineData("click on pause", false)]
    public void Input_while_the_game_scene_loads_does_not_pause_the_run(string input, bool whileLoading)
    {
        var pauseAt = PauseButtonCentre();
        var host = GameStatics.Load("Game", Dt);
        void Give()
        {
            switch (input)
            {
                case "escape": host.Tap(Key.Escape); break;
                case "p": host.Tap(Key.P); break;
                case "pad start": host.Tap(PadButton.Start); break;
                default:
                    host.Input.PointerDown(pauseAt);
                    host.Input.PointerUp(pauseAt);
                    break;
            }
        }

        // The scene's first frame, which starts the loading, gets it too.
        if (whileLoading) Give();
        host.Step();
        Assert.True(host.World.LoadingRaised, "the game scene did not say it was loading");
        int loadingFrames = 0;
        while (host.World.LoadingRaised)
        {
            // Every loading frame gets the input, the last one before the first frame after loading too.
            if (whileLoading) Give();
            host.Step();
            loadingFrames++;
        }
        Assert.InRange(loadingFrames, 100, 2000);
        Assert.True(PatternSystem.instance!.loadingComplete);
        host.Step(30);
        if (!whileLoading) Give();
        host.Step(30);

        Assert.Equal(!whileLoading, GameAttribute.gameAttribute!.pause);
    }

    /// <summary>Where the pause button stands once loaded, in window pixels from the top left.</summary>
    private static Vec2 PauseButtonCentre()
    {
        var host = GameStatics.Load("Game", Dt);
        Assert.True(host.StepUntil(() => PatternSystem.instance is { loadingComplete: true }, 5000), "loading never ended");
        host.Step(30);
        var r = host.Find<GUIManager>().menuButtonSet.Single(b => b.buttonType == GUIManager.ButtonType.pause).guiTexture!.PixelInset;
        return new Vec2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }
}
