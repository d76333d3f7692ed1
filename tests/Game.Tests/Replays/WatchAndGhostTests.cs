/*
 * Checks that watching a replay and racing a ghost leave the player's progress and the live run
 * alone. Each test plays real runs through RecordedGame, which archives them, and then watches one
 * or starts another run beside it. Games opened on the same folder share the saved wallet and
 * archive, which is how a later game finds the earlier one's coins or best run. The first game
 * must be closed or its run ended with Recorder.Close before the next can rely on what it left.
 */
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Replays;

public sealed class WatchAndGhostTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test case, so each gets its own folder and
    /// finds no runs or coins from another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"skyline-watch-{Guid.NewGuid():N}");

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private static float Even(int frame) => 1f / 60f;

    /// <summary>
    /// Takes the bytes of the files in the folder and its subfolders, keyed by path, so that a
    /// changed, added or removed file shows up when two snapshots are compared.
    /// </summary>
    private static Dictionary<string, byte[]> Files(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories).ToDictionary(f => f, File.ReadAllBytes);

    [Fact]
    public void Watching_a_run_that_banked_its_coins_on_the_way_out_banks_nothing_and_keeps_nothing()
    {
        using var game = new RecordedGame(Even, _folder);
        game.Host.Load("Game");
        Assert.True(game.Play(() => RecordedGame.Dead), "the run never ended");
        game.Step(20);
        game.Click(GUIManager.ButtonType.sumExit);
        game.Step(2);
        var store = game.World.Store;
        // The coins can be in the deposit or already moved to the wallet at this point, so the two
        // are added up.
        Assert.True(store.GetFloat(GameAttribute.CoinKey) + store.GetFloat(ProgressKeys.Score2) > 0, "the run banked its coins");
        var kept = Assert.Single(game.Archive.Runs);
        var before = Files(_folder);
        int saves = store.SaveCount;

        var watch = ReplayWatch.Start(game.Host.Loop, game.Archive.Open(kept.Id), new ReplayCompanion());
        // Starting the watch gives the world another store. The player's own is held in a local
        // above, so its save count can still be read while the replay banks into the copy.
        var copy = game.World.Store;
        Assert.NotSame(store, copy);
        while (game.Host.Loop.StepPlayback()) { }
        Assert.True(watch.Done);
        // The replay did bank, as the run did, into a store that is never written.
        Assert.True(copy.SaveCount > 0, "the replay never reached its banking");
        watch.Finish(-1);

        // Finish has put the player's own store back, and its unchanged save count shows that the
        // banking went elsewhere.
        Assert.Same(store, game.World.Store);
        Assert.Equal(saves, store.SaveCount);
        Assert.Single(game.Archive.Runs);
        var after = Files(_folder);
        Assert.Equal(before.Keys.Order(StringComparer.Ordinal), after.Keys.Order(StringComparer.Ordinal));
        foreach (var (file, bytes) in before) Assert.Equal(bytes, after[file]);
    }

    [Fact]
    public void The_summary_s_watch_button_banks_the_run_as_its_exit_does_and_asks_for_the_run_just_played()
    {
        using var game = new RecordedGame(Even);
        game.Host.Load("Game");
        Assert.True(game.Play(() => RecordedGame.Dead), "the run never ended");
        game.Step(5);
        var watch = game.Host.Find<WatchButton>();
        Assert.True(watch.Shown);
        // Read before the click, because the click leaves the run and loads the menu scene.
        float coins = GameAttribute.gameAttribute!.coin;
        game.Click(watch.guiTexture!.PixelInset);
        game.Step();
        Assert.Equal(ReplayViewer.LastRun, game.World.Replays.TakeRequest());
        Assert.Equal(coins, game.World.Store.GetFloat(GameAttribute.CoinKey));
        Assert.Equal(GUIManager.MenuScene, game.World.SceneName);
    }

    [Fact]
    public void The_coins_of_a_run_watched_from_its_summary_reach_the_saved_wallet_however_the_program_ends()
    {
        float coins;
        using (var game = new RecordedGame(Even, _folder))
        {
            game.Host.Load("Game");
            Assert.True(game.Play(() => RecordedGame.Dead), "the run never ended");
            game.Step(5);
            coins = GameAttribute.gameAttribute!.coin;
            Assert.True(coins > 0, "the run collected no coins");
            game.Click(game.Host.Find<WatchButton>().guiTexture!.PixelInset);
            game.Step();
            var watching = new ReplayViewer(game.Host.Loop, game.Archive, game.Recorder);
            watching.TakeRequest();
            Assert.True(watching.Active);

            // Killed while it plays: the wallet on disk already holds the run.
            var saved = new SettingsStore(_folder, _ => { }, ProgressKeys.Rules);
            // A new store reads the folder afresh, so this sees what is on disk and not what the
            // running game holds in memory.
            Assert.Equal(coins, saved.GetFloat(ProgressKeys.Score2));
            // With the deposit gone from the disk, the coins are recorded in the wallet only and a
            // later start has nothing left to bank again.
            Assert.False(saved.HasKey(GameAttribute.CoinKey));

            // Closed or signalled while it plays, as the program ends then.
            for (int i = 0; i < 30; i++) game.Host.Loop.StepPlayback();
            watching.Stop();
            game.World.NotifyQuit();
        }

        // The next start goes straight into a run, whose start empties the deposit.
        using (var next = new RecordedGame(Even, _folder))
        {
            next.Host.Load("Game");
            next.Step(10);
        }
        // Exact equality catches both losses: coins dropped by the new run's start, and coins
        // added a second time.
        Assert.Equal(coins, new SettingsStore(_folder, _ => { }, ProgressKeys.Rules).GetFloat(ProgressKeys.Score2));
    }

    [Fact]
    public void The_ghost_stands_where_the_best_run_was_at_the_same_distance_beside_the_runner_and_changes_nothing()
    {
        // The best run, and where its runner was at each distance it reached.
        var seen = new List<(float D, float X, float Y)>();
        Replay best;
        using (var first = new RecordedGame(Even, _folder))
        {
            first.Host.Load("Game");
            Assert.True(first.Play(() =>
            {
                // A point is kept only when the distance has grown, so the list rises strictly and
                // has one position for each distance. The condition given to Play doubles as a
                // hook that runs as the game is played.
                if (RunSampler.Sample(first.World) is { } s && (seen.Count == 0 || s.Distance > seen[^1].D)) seen.Add((s.Distance, s.X, s.Y));
                return RecordedGame.Dead;
            }), "the best run never ended");
            // Closing the recorder files the run, so the archive can open it on the next line.
            first.Recorder.Close(RunEnd.Close);
            best = first.Archive.Open(first.Archive.Runs[0].Id);
        }
        // The stored path must be thinned to under a quarter of the points seen, yet hold more
        // than ten. With 2000 points seen, 499 would pass and 500 would not.
        Assert.True(best.Path.Count > 10 && best.Path.Count < seen.Count / 4, $"the path keeps {best.Path.Count} of {seen.Count} points");
        foreach (var (d, x, y) in seen.Take(seen.Count - 1))
        {
            var at = SampledPath.At(best.Path, d)!.Value;
            // Thinning may move the path off the real run by the tolerance on each axis, and a
            // small margin is allowed on top.
            Assert.True(MathF.Abs(at.X - x) <= SampledPath.Tolerance + 0.011f && MathF.Abs(at.Y - y) <= SampledPath.Tolerance + 0.011f,
                $"at {d} the path has ({at.X}, {at.Y}), the run was at ({x}, {y})");
        }

        // A second run, another way through, with the ghost of the first.
        using var second = new RecordedGame(Even, _folder);
        second.Host.Load("Game");
        // The checks below run only in frames where the ghost shows, so these counts prove
        // afterwards that such frames came up and that the two runners were apart in some.
        int shown = 0, beside = 0;
        Assert.True(second.Play(() =>
        {
            var ghost = second.Host.FindAll<Ghost>().Single();
            var run = GameAttribute.gameAttribute;
            var runner = Controller.instace;
            if (ghost.Shown is { } p && run != null && runner != null)
            {
                shown++;
                var at = SampledPath.At(best.Path, run.distance)!.Value;
                // X and Y come from the best run's path at the distance the live run has reached,
                // while Z is the live runner's own, which keeps the ghost level with the runner.
                Assert.Equal((at.X, at.Y, runner.Transform.Position.Z), (p.X, p.Y, p.Z));
                if (MathF.Abs(p.X - runner.Transform.Position.X) > 1f) beside++;
            }
            return RecordedGame.Dead;
        }, seed: 29), "the second run never ended");
        Assert.True(shown > 300, $"the ghost showed in {shown} frames only");
        Assert.True(beside > 0, "the ghost was never in another lane than the runner");
        var figure = second.Host.FindAll<Ghost>().Single().figure!;
        // Inactive children are searched too, since a collider on one of them could start to touch
        // the run once it was switched on.
        Assert.Empty(figure.GetComponentsInChildren<Collider>(includeInactive: true));
    }

    [Fact]
    public void A_run_with_a_ghost_beside_it_goes_exactly_as_the_same_run_without()
    {
        string Trace(bool withGhost)
        {
            // Separate folders keep the archives apart, so the run without a ghost starts with no
            // best run to show.
            var folder = Path.Combine(_folder, withGhost ? "with" : "without");
            if (withGhost)
            {
                using var best = new RecordedGame(Even, folder);
                best.Host.Load("Game");
                best.Play(() => RecordedGame.Dead, seed: 3);
                best.Recorder.Close(RunEnd.Close);
            }
            // Both traces use the same seeds, 8 for the game and 5 for the play, so the earlier
            // run in the folder is the only difference between them.
            using var game = new RecordedGame(Even, folder, seed: 8);
            game.Host.Load("Game");
            game.Play(() => RecordedGame.Dead, seed: 5);
            game.Step(30);
            // This run is not yet filed at this point, so the archive holds a run only if the best
            // one was recorded first. Without this check, two runs with no ghost would also match.
            Assert.Equal(withGhost, game.Archive.Runs.Count > 0);
            // Sorting by key gives the text a fixed order, so the two strings differ only if the
            // recorded values do.
            return string.Join('\n', game.Trace().OrderBy(p => p.Key).Select(p => p.Value));
        }
        Assert.Equal(Trace(withGhost: false), Trace(withGhost: true));
    }
}
