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

    [Fact]
    public void No_name_in_the_engine_is_a_word_of_the_game()
    {
        var found = Offenders(typeof(World).Assembly);

        Assert.True(found.Count == 0, "game words in the engine's names: " + string.Join(", ", found));
    }

    /// <summary>
    /// Words of the replay file's format: the engine writes and reads them as line names, in a string that
    /// opens with the word, and means nothing by them.
    /// </summary>
    private static readonly string[] FormatWords = ["ghost"];

    private static readonly Regex SourceGameWord =
        new($@"\b({string.Join('|', GameWords.Where(w => w != "track"))})s?\b", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);

    private static readonly Regex FormatWord = new($@"""({string.Join('|', FormatWords)})\b", RegexOptions.CultureInvariant);

    /// <summary>A line of the engine's source that holds a game word, a format word opening a string aside.</summary>
    internal static bool LineHoldsGameWord(string line) => SourceGameWord.IsMatch(FormatWord.Replace(line, "\""));

    [Theory]
    [InlineData("Line(string.Create(ci, $\"ghost {Path.Count}\"));", false)]
    [InlineData("int pathCount = I(Fields(\"ghost\")[1]);", false)]
    [InlineData("// the ghost of the best run", true)]
    [InlineData("Line(\"ghost runner\");", true)]
    [InlineData("public bool Ghost { get; set; }", true)]
    [InlineData("var quality = 1;", true)]
    [InlineData("AnimationTrack[] tracks;", false)]
    public void A_format_word_may_open_a_string_and_nothing_else(string line, bool offends) =>
        Assert.Equal(offends, LineHoldsGameWord(line));

    /// <summary>The engine's source text, comments and strings, speaks of no game either; an animation's tracks are its own, and so are the file format's line names.</summary>
    [Fact]
    public void No_line_of_the_engines_source_holds_a_word_of_the_game()
    {
        var engine = Path.Combine(RepositoryRoot(), "src", "Engine");
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(engine, "*.cs", SearchOption.AllDirectories))
        {
            var name = Path.GetRelativePath(engine, file).Replace('\\', '/');
            if (name.StartsWith("obj/", StringComparison.Ordinal) || name.StartsWith("bin/", StringComparison.Ordinal)) continue;
            var lines = File.ReadAllLines(file);
            found.AddRange(lines.Select((line, i) => (line, i)).Where(l => LineHoldsGameWord(l.line))
                .Select(l => $"{name}:{l.i + 1}: {l.line.Trim()}"));
        }

        Assert.True(found.Count == 0, "game words in the engine's source:\n" + string.Join('\n', found));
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
