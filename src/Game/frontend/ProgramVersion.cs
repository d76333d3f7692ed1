using System.Reflection;

namespace Skyline.Game;

/// <summary>
/// The version a player sees: the build's from its git tags (MinVer: "1.2.0" on a tag, "1.2.1-alpha.0.5" five
/// commits after it, "0.0.0-alpha.0.N" in a clone without tags, "0.0.0-alpha.0" built without git), with the
/// commit it was built from in short.
/// </summary>
public static class ProgramVersion
{
    public const string Name = "Skyline Dash";

    /// <summary>What a build without any version of its own says.</summary>
    public const string Fallback = "0.0.0-alpha.0";

    public static string Current { get; } =
        Describe(typeof(ProgramVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    /// <summary>The name and version, as --version prints it.</summary>
    public static string Line => $"{Name} {Current}";

    /// <summary>The informational version with a full commit hash after the + cut to its first 7 digits.</summary>
    public static string Describe(string? informational)
    {
        if (string.IsNullOrWhiteSpace(informational)) return Fallback;
        int plus = informational.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0) return informational;
        var commit = informational[(plus + 1)..];
        return commit.Length > 7 && commit.All(Uri.IsHexDigit) ? informational[..(plus + 8)] : informational;
    }
}
