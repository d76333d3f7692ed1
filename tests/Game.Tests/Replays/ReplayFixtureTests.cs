using System.Globalization;
using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Replays;

/// <summary>
/// A replay recorded once by the real program and kept: every later build of the same rules and tables
/// must accept it and play it to the same frames. Raising <see cref="GameVersion.Rules"/> means recording it
/// anew (tests/README.md, "The replay fixture").
/// </summary>
public sealed class ReplayFixtureTests
{
    private const string Fixture = "seed7-run.replay";
    private const string Expected = "seed7-run.expected.json";
    /// <summary>Set to 1 to write the expected figures from the fixture as this build plays it.</summary>
    private const string WriteVariable = "SKYLINE_WRITE_REPLAY_FIXTURE";

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private static string Shipped(string name) => Path.Combine(AppContext.BaseDirectory, "Replays", "fixtures", name);

    private static string Source(string name, [CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "fixtures", name);

    // The fields that say where the run stood; the trace's other fields (and its number format) may change
    // without a replay playing any differently.
    private static readonly string[] Fields = ["frame", "scene", "x", "y", "z", "lane", "grounded", "anim", "coin", "life", "distance", "speed"];

    private static string Figure(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Number => e.GetDouble().ToString("R", CultureInfo.InvariantCulture),
        JsonValueKind.String => e.GetString()!,
        _ => e.GetRawText(),
    };

    private sealed record Outcome(int Frames, double Distance, double Coins, int Lives, string TraceHash);

    private static Outcome Play(Replay replay)
    {
        var lines = RecordedGame.PlayBack(replay);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        JsonElement last = default;
        foreach (var line in lines)
        {
            using var doc = JsonDocument.Parse(line);
            var row = string.Join(' ', Fields.Select(f => f + "=" + Figure(doc.RootElement.GetProperty(f))));
            hash.AppendData(Encoding.UTF8.GetBytes(row + "\n"));
            last = doc.RootElement.Clone();
        }
        return new Outcome(lines.Count, last.GetProperty("distance").GetDouble(), last.GetProperty("coin").GetDouble(),
            last.GetProperty("life").GetInt32(), Convert.ToHexStringLower(hash.GetHashAndReset()));
    }

    [Fact]
    public void The_kept_replay_is_accepted_by_this_build_and_plays_to_the_same_frames()
    {
        var replay = Replay.Load(Shipped(Fixture), GameVersion.Current);
        var played = Play(replay);
        bool write = Environment.GetEnvironmentVariable(WriteVariable) == "1";
        if (write) File.WriteAllText(Source(Expected), JsonSerializer.Serialize(played, Indented) + "\n");
        var expected = JsonSerializer.Deserialize<Outcome>(File.ReadAllText(write ? Source(Expected) : Shipped(Expected)))!;

        // What makes it a fixture worth keeping: a life lost, coins, lanes, jumps and rolls.
        Assert.True(expected.Lives < 3 && expected.Coins > 0, $"the fixture keeps {expected}");
        Assert.Equal(replay.Frames.Count, played.Frames);
        Assert.Equal(expected, played);
        Assert.Equal((float)played.Distance, replay.Score.Distance);
        Assert.Equal((float)played.Coins, replay.Score.Coins);
    }

    [Fact]
    public void The_version_a_replay_is_checked_by_is_the_rules_and_the_tables_never_the_build()
    {
        var folder = Path.Combine(Path.GetTempPath(), $"skyline-tables-{Guid.NewGuid():N}");
        try
        {
            Directory.CreateDirectory(folder);
            foreach (var file in new[] { PatternTables.BuildingFile, PatternTables.ItemFile })
                File.Copy(Path.Combine(PatternTables.DefaultFolder, file), Path.Combine(folder, file));
            // A copy of the tables hashes as the shipped ones do: nothing of the build is in the version.
            Assert.Equal(GameVersion.Current, new ReplayVersion(GameVersion.Rules, GameVersion.TablesHash(folder)));
            File.AppendAllText(Path.Combine(folder, PatternTables.ItemFile), " ");
            Assert.NotEqual(GameVersion.Current.Content, GameVersion.TablesHash(folder));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
