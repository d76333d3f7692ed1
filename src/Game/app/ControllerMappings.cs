using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// The controller mappings the window is given at start: the file shipped beside the program, then the lines of
/// <see cref="Variable"/>, so a player's own line for a pad wins over the shipped one. Each line is checked
/// first; a bad one is named in one line and passed over, the rest are used.
/// </summary>
public static class ControllerMappings
{
    public const string Variable = "SDL_GAMECONTROLLERCONFIG";

    /// <summary>The shipped mappings, beside the program as the font is.</summary>
    public static string FilePath => Path.Combine(AppContext.BaseDirectory, "content", "controllers", "gamecontrollerdb.txt");

    /// <summary>No mapping file is near this size; a larger one is not a mapping file.</summary>
    private const int SizeLimit = 1 << 20;

    /// <summary>The good lines of the shipped file and of the variable, in that order.</summary>
    public static IReadOnlyList<string> Read(Action<string> report) =>
        Read(FilePath, Environment.GetEnvironmentVariable(Variable), report);

    public static IReadOnlyList<string> Read(string file, string? variable, Action<string> report)
    {
        var good = new List<string>();
        var content = DataFile.Read(file, SizeLimit);
        if (content.Status == DataFile.Status.Read) Take(System.Text.Encoding.UTF8.GetString(content.Bytes), file, good, report);
        else report($"the controller mappings {file} could not be read ({(content.Status == DataFile.Status.Missing ? "it is missing" : content.Reason)}); pads raylib knows by itself still work");
        if (!string.IsNullOrEmpty(variable)) Take(variable, Variable, good, report);
        return good;
    }

    private static void Take(string text, string source, List<string> good, Action<string> report)
    {
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            if (PadMapping.IsComment(line)) continue;
            if (PadMapping.Problem(line) is { } problem) report($"skipped controller mapping {i + 1} of {source}: {problem}");
            else good.Add(line.Trim());
        }
    }
}
