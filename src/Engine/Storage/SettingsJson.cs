using System.Text.Json.Serialization;

namespace Skyline.Engine;

/// <summary>The generated writer of the engine's values of <see cref="GameSettings"/>; the file is read value by value (<see cref="GameSettings.Load"/>).</summary>
[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(GameSettings))]
internal sealed partial class SettingsJson : JsonSerializerContext;
