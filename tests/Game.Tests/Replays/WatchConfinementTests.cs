/*
 * Plays made-up menu replays through a live game's loop and checks what the watched input leaves
 * behind in that game. Both tests load the menu, step it twice, turn a button's world position
 * into a screen point, and put a press at that point into a replay. They then step the playback
 * until it reports its end and call Finish. Some state is checked before Finish and some after it,
 * so the order of the asserts matters.
 */
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Replays;

/// <summary>A made-up replay of the main menu whose input presses a button: it may not end the program or leave its scene.</summary>
public sealed class WatchConfinementTests
{
    /// <summary>
    /// The frame number is ignored: each live frame lasts 1/60 s, the same step the replay's frames
    /// carry.
    /// </summary>
    private static float Even(int frame) => 1f / 60f;

    /// <summary>A replay of the main menu that presses the pointer over a point in frame 30 and lets go in frame 31, then waits.</summary>
    private static Replay PressingAt(Vec2 at, ReplayVersion version) => new()
    {
        Version = version,
        SceneIndex = MenuScenes.MenuIndex,
        SceneName = MenuScenes.MenuName,
        Seed = 1,
        Clock = new ClockState(0, 0, 0, 0, 0, 0, 1, true),
        Width = 1280,
        Height = 720,
        Frames = Enumerable.Range(0, 120).Select(i => new ReplayFrame(1f / 60, i <= 30 ? 0 : i == 31 ? 1 : 2, i is 30 or 31 ? 1 : 0)).ToArray(),
        Events = [InputEvent.At(InputEventKind.PointerDown, at), InputEvent.At(InputEventKind.PointerUp, at)],
        Outcome = RunEnd.Exit,
    };

    [Theory]
    [InlineData("Quit")]
    [InlineData("New Game")]
    [InlineData("Records")]
    public void A_watched_replay_that_presses_a_button_leading_out_of_its_scene_ends_there_and_the_game_goes_on(string button)
    {
        using var game = new RecordedGame(Even);
        game.Host.Load(MenuScenes.MenuName);
        game.Step(2);
        var target = game.World.Find(button) ?? throw new InvalidOperationException($"no '{button}' on the menu");
        var at = game.World.MainCamera!.WorldToScreen(target.Transform.Position);
        // The file as the program would read it, not the object made here.
        var replay = Replay.Parse(PressingAt(new Vec2(at.X, at.Y), RecordedGame.Version).ToBytes(), RecordedGame.Version);

        var watch = ReplayWatch.Start(game.Host.Loop, replay, new ReplayCompanion());
        while (game.Host.Loop.StepPlayback()) { }

        Assert.False(game.World.QuitRequested, "the replay ended the program");
        Assert.Equal(MenuScenes.MenuName, game.World.SceneName);
        Assert.True(watch.Playback.LeftEarly, "the replay's press went unnoticed");
        // Frames 0 to 31 make 32: playback stops right after the frame with the release, leaving
        // 88 of the 120 unplayed.
        Assert.Equal(32, watch.Playback.Index);
        watch.Finish(MenuScenes.MenuIndex);

        // The live game is its own again: its buttons do what they do.
        Assert.False(game.World.KeepToScene);
        game.Step(2);
        // Looked up again by name, so the press does not depend on the menu's objects having
        // outlived the watch.
        var live = game.World.MainCamera!.WorldToScreen(game.World.Find(button)!.Transform.Position);
        game.Host.Input.PointerDown(new Vec2(live.X, live.Y));
        // A step between press and release puts them in separate frames, as in the replay.
        game.Step();
        game.Host.Input.PointerUp(new Vec2(live.X, live.Y));
        game.Step(40);
        // One check serves all three buttons: the effect may show as a quit request or as a change
        // of scene.
        Assert.True(game.World.QuitRequested || game.World.SceneName != MenuScenes.MenuName, $"{button} did nothing after the watch");
    }

    [Fact]
    public void A_watched_replay_that_chooses_a_quality_leaves_the_players_own_as_it_was_and_saved()
    {
        var folder = Directory.CreateTempSubdirectory("skyline-watch-quality-");
        try
        {
            using var game = new RecordedGame(Even);
            // Settings kept in a temporary folder let the test read back what was saved without
            // touching real ones.
            game.World.Settings = GameSettings.Load(folder.FullName);
            game.Host.Load(MenuScenes.MenuName);
            game.Step(2);
            var plain = game.World.MainCamera!.WorldToScreen(game.World.Find("Quality Plain")!.Transform.Position);
            var replay = Replay.Parse(PressingAt(new Vec2(plain.X, plain.Y), RecordedGame.Version).ToBytes(), RecordedGame.Version);

            var watch = ReplayWatch.Start(game.Host.Loop, replay, new ReplayCompanion());
            while (game.Host.Loop.StepPlayback()) { }
            // Shows that the replayed press landed. Without this, a press that missed the button
            // would also leave the quality at 1 below.
            Assert.Equal(0, game.World.QualityLevel);
            watch.Finish(MenuScenes.MenuIndex);

            Assert.Equal(1, game.World.QualityLevel);
            // Loaded afresh from disk, so this checks the saved value and not the one in memory.
            Assert.Equal(1, GameSettings.Load(folder.FullName).Quality);
            game.Step(2);
            Assert.True(game.World.MainCamera!.Bloom);
        }
        finally
        {
            // The game is declared inside the try block, so it is disposed before its folder is
            // deleted.
            folder.Delete(recursive: true);
        }
    }
}
