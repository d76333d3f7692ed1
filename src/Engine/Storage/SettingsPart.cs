using System.Text.Json;

namespace Skyline.Engine;

/// <summary>
/// The program's own values in the settings file, beside the engine's: the engine reads each by the part's
/// rules, reports and drops a broken one as it does its own, and writes the part back into the same file,
/// without knowing what any of them means (<see cref="GameSettings.Part{T}"/>).
/// </summary>
public abstract class SettingsPart
{
    /// <summary>How each of the part's values is read, by its name in the file.</summary>
    public abstract IReadOnlyDictionary<string, SettingRule> Rules { get; }

    /// <summary>Writes the part's values as members of the file's object.</summary>
    public abstract void Write(Utf8JsonWriter writer);

    /// <summary>Brings each value into its range before a save.</summary>
    public abstract void Clamp();
}
