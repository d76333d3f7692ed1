/*
 * Plays the real game in a child process, interrupts it with a signal and checks that the coins
 * collected in the run reach the saved wallet. The trace file is the link between the two
 * processes: LastCoin polls it to learn when a coin has been collected, and reads it again after
 * the exit for the final amount. The saved progress is then opened through SettingsStore and
 * compared with that amount.
 */
using System.Text.Json;
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.App;

public sealed class ExitBankingTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyline-exit-" + Guid.NewGuid().ToString("N"));

    public ExitBankingTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Gives 0 when the file is missing, the coin is not a number or neither of the last two lines
    /// parses, so the caller can simply poll for a value above 0.
    /// </summary>
    private static float LastCoin(string trace)
    {
        var text = File.Exists(trace) ? File.ReadAllText(trace) : "";
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The last line may be half written while the game runs; the one before it is whole.
        for (int i = lines.Length - 1; i >= 0 && i >= lines.Length - 2; i--)
        {
            try
            {
                using var doc = JsonDocument.Parse(lines[i]);
                return doc.RootElement.GetProperty("coin").ValueKind == JsonValueKind.Number ? doc.RootElement.GetProperty("coin").GetSingle() : 0;
            }
            catch (JsonException)
            {
            }
        }
        return 0;
    }

    [Theory]
    [InlineData(15)] // SIGTERM
    [InlineData(2)] // SIGINT
    public async Task A_signal_to_the_running_game_banks_the_runs_coins_into_the_saved_wallet(int signal)
    {
        var data = Path.Combine(_folder, "data");
        var trace = Path.Combine(_folder, "trace.jsonl");
        using var game = new GameProcess("--headless", "--frames", "100000000", "--scene", "Game", "--seed", "3",
            "--data-dir", data, "--trace", trace);
        // Watching for an exit as well ends the wait early if the game dies before it collects
        // anything.
        await GameProcess.Until(() => LastCoin(trace) > 0 || game.HasExited, "the runner to collect a coin");

        game.Signal(signal);

        Assert.Equal(ExitCodes.Ok, await game.ExitCode());
        // Read only after the exit, when the trace can no longer grow; a value taken before the
        // signal could miss coins collected since.
        float coins = LastCoin(trace);
        Assert.True(coins > 0);
        var store = new SettingsStore(data, _ => { }, ProgressKeys.Rules);
        // The data folder began empty, so the wallet must equal this run's coins exactly; the
        // run's own coin key must be gone once they are banked.
        Assert.Equal(coins, store.GetFloat(ProgressKeys.Score2));
        Assert.False(store.HasKey(ProgressKeys.Coin));
        Assert.Equal("", game.Errors);
    }
}
