using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Skyline.Engine;

namespace Skyline.Tests.Engine;

/// <summary>
/// The engine knows no game: no type, member, parameter or enum value of Skyline.Engine is named with a word
/// of this game. A name is cut into its words (PascalCase and camelCase), each compared, plural or not, with
/// the game's words.
/// </summary>
public sealed partial class EngineWordsTests
{
    /// <summary>The game's own words: what it plays, what lies on its street, what it keeps and offers.</summary>
    internal static readonly string[] GameWords =
    [
        "runner", "coin", "daily", "ghost", "lane", "track", "street", "obstacle", "building", "pattern",
        "pickup", "sprint", "magnet", "multiply", "multiplier", "assist", "wallet", "score", "quality",
        "reduced", "swipe", "hud",
    ];

    /// <summary>Names where a game word has the engine's own sense: an animation's tracks are a clip's channels, and a key is named for its cap.</summary>
    private static readonly HashSet<string> EngineSense = new(StringComparer.Ordinal)
    {
        "AnimationTrack", "AnimationClip.Tracks", "AnimationClip.tracks", "Animation.Binding.TrackPerState", "Key.KeypadMultiply",
    };

    /// <summary>
    /// Names that still carry the game's data in the engine, each to be moved into the game behind a payload
    /// the engine keeps without reading. The list only shrinks: a name that no longer offends must leave it.
    /// </summary>
    private static readonly HashSet<string> StillToMove = new(StringComparer.Ordinal)
    {
        "GameSettings.AssistLives", "GameSettings.AssistSpeed", "GameSettings.AssistSpeedStep",
        "GameSettings.Ghost", "GameSettings.MaxAssistLives", "GameSettings.MaxSwipeThreshold", "GameSettings.MinAssistLives",
        "GameSettings.MinAssistSpeed", "GameSettings.MinSwipeThreshold", "GameSettings.Quality", "GameSettings.ReducedMotion",
        "GameSettings.SwipeThreshold",
        "ReplayWatch._quality",
        "SettingsJson.PropName_assistLives", "SettingsJson.PropName_assistSpeed", "SettingsJson.PropName_ghost",
        "SettingsJson.PropName_quality", "SettingsJson.PropName_reducedMotion", "SettingsJson.PropName_swipeThreshold",
        "World.QualityLevel",
    };

    [Fact]
    public void No_name_in_the_engine_is_a_word_of_the_game()
    {
        var found = Offenders(typeof(World).Assembly);
        var fresh = found.Where(n => !StillToMove.Contains(n)).ToList();
        var gone = StillToMove.Where(n => !found.Contains(n)).ToList();

        Assert.True(fresh.Count == 0, "game words in the engine's names: " + string.Join(", ", fresh));
        Assert.True(gone.Count == 0, "no longer in the engine, take them off the list still to move: " + string.Join(", ", gone));
    }

    /// <summary>The engine's files that still hold the game's data and the words of its file formats, until they are moved.</summary>
    private static readonly HashSet<string> FilesStillToMove = new(StringComparer.Ordinal)
    {
        "Hosting/Replay.cs", "Hosting/ReplayReader.cs", "Storage/GameSettings.cs",
    };

    /// <summary>The engine's source text, comments and strings, speaks of no game either; an animation's tracks are its own.</summary>
    [Fact]
    public void No_line_of_the_engines_source_holds_a_word_of_the_game()
    {
        var engine = Path.Combine(RepositoryRoot(), "src", "Engine");
        var words = string.Join('|', GameWords.Where(w => w != "track"));
        var gameWord = new Regex($@"\b({words})s?\b", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);
        var found = new List<string>();
        var stale = new HashSet<string>(FilesStillToMove, StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(engine, "*.cs", SearchOption.AllDirectories))
        {
            var name = Path.GetRelativePath(engine, file).Replace('\\', '/');
            if (name.StartsWith("obj/", StringComparison.Ordinal) || name.StartsWith("bin/", StringComparison.Ordinal)) continue;
            var lines = File.ReadAllLines(file);
            var hits = lines.Select((line, i) => (line, i)).Where(l => gameWord.IsMatch(l.line)).Select(l => $"{name}:{l.i + 1}: {l.line.Trim()}").ToList();
            if (FilesStillToMove.Contains(name))
            {
                if (hits.Count > 0) stale.Remove(name);
                continue;
            }
            found.AddRange(hits);
        }

        Assert.True(found.Count == 0, "game words in the engine's source:\n" + string.Join('\n', found));
        Assert.True(stale.Count == 0, "no game word left in these, take them off the files still to move: " + string.Join(", ", stale));
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Skyline.slnx"))) return dir.FullName;
        throw new InvalidOperationException($"no Skyline.slnx above {AppContext.BaseDirectory}");
    }

    [Theory]
    [InlineData("RunnerSpeed", true)]
    [InlineData("coinCount", true)]
    [InlineData("Coins", true)]
    [InlineData("PlanDaily", true)]
    [InlineData("GhostSample", true)]
    [InlineData("ReducedMotion", true)]
    [InlineData("Scroll", false)]
    [InlineData("Controller", false)]
    [InlineData("Running", false)]
    [InlineData("Tracking", false)]
    [InlineData("Floor", false)]
    public void A_name_is_cut_into_its_words_before_they_are_compared(string name, bool game) =>
        Assert.Equal(game, IsGameName(name));

    /// <summary>Every name the engine declares, as "Type.name", that holds a game word.</summary>
    internal static HashSet<string> Offenders(Assembly assembly)
    {
        var found = new HashSet<string>(StringComparer.Ordinal);
        const BindingFlags declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in assembly.GetTypes())
        {
            string owner = TypeName(type);
            if (Generated(type) || owner.Contains('<', StringComparison.Ordinal)) continue;
            if (IsGameName(type.Name)) found.Add(owner);
            foreach (var member in type.GetMembers(declared))
            {
                // Accessors are named for their property, which is looked at itself.
                if (Generated(member) || member is MethodBase { IsSpecialName: true } and not ConstructorInfo) continue;
                if (IsGameName(member.Name)) found.Add($"{owner}.{member.Name}");
                if (member is not MethodBase method) continue;
                foreach (var p in method.GetParameters())
                    if (p.Name is { } name && IsGameName(name)) found.Add($"{owner}.{name}");
            }
        }
        found.ExceptWith(EngineSense);
        return found;
    }

    private static bool Generated(MemberInfo m) =>
        m.Name.Contains('<', StringComparison.Ordinal) || m.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false);

    private static string TypeName(Type t)
    {
        string name = t.Name.Split('`')[0];
        return t.DeclaringType is { } outer ? TypeName(outer) + "." + name : name;
    }

    internal static bool IsGameName(string name)
    {
        foreach (Match word in Words().Matches(name))
        {
            string w = word.Value.ToLowerInvariant();
            if (GameWords.Contains(w) || w.EndsWith('s') && GameWords.Contains(w[..^1])) return true;
        }
        return false;
    }

    [GeneratedRegex("[A-Z]?[a-z]+|[A-Z]+(?![a-z])|[0-9]+")]
    private static partial Regex Words();
}
