/*
 * Checks which runs reach the archive when the menu scene is loaded over them: one left within 30
 * frames of its scene loading is dropped, one left after RunControlled turned true is kept.
 */
using Skyline.Game;

namespace Skyline.Tests.Replays;

public sealed class RunControlTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(10)]
    [InlineData(30)]
    public void A_run_left_during_its_loading_is_not_kept(int frames)
    {
        using var game = new RecordedGame(_ => 1f / 60);
        game.Host.Load("MENU");
        game.Step(2);
        game.World.LoadScene(1);
        game.Step(frames);
        // A run is open by now, so the empty archive below means it was dropped, not that none
        // began.
        Assert.True(game.World.Runs.RunOpen);

        game.World.LoadScene(MenuScenes.MenuIndex);
        game.Step(2);

        Assert.Empty(game.Archive.Runs);
    }

    [Fact]
    public void A_run_left_once_the_player_steered_it_is_kept()
    {
        using var game = new RecordedGame(_ => 1f / 60);
        game.Host.Load("Game");
        Assert.True(game.StepUntil(() => game.World.Runs.RunControlled));
        game.Step(30);

        game.World.LoadScene(MenuScenes.MenuIndex);
        game.Step(2);

        Assert.Single(game.Archive.Runs);
    }
}
