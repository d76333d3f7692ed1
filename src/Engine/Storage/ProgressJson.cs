using System.Text.Json;
using System.Text.Json.Serialization;

namespace Skyline.Engine;

/// <summary>The progress file: ints and floats by key. Values are read as raw JSON so each is checked on its own.</summary>
internal sealed class ProgressFile
{
    public int Format { get; set; } = 1;
    public Dictionary<string, JsonElement>? Ints { get; set; }
    public Dictionary<string, JsonElement>? Floats { get; set; }
}

/// <summary>
/// The generated reader and writer of <see cref="ProgressFile"/>. A key given twice is refused: which of
/// the two values is the player's cannot be told.
/// </summary>
[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    AllowDuplicateProperties = false)]
[JsonSerializable(typeof(ProgressFile))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(float))]
internal sealed partial class ProgressJson : JsonSerializerContext;
