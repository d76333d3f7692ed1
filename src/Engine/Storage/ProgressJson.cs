using System.Text.Json.Serialization;

namespace Skyline.Engine;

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
