/*
 * Keeps a binding in JSON as a single string, its names joined by commas.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Skyline.Engine;

/// <summary>Writes a binding as its text; reading goes through <see cref="Binding.Parse"/>.</summary>
public sealed class BindingJsonConverter : JsonConverter<Binding>
{
    /// <summary>
    /// A null string is read as empty, which Parse refuses; its reason becomes the exception's
    /// message.
    /// </summary>
    public override Binding? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        Binding.Parse(reader.GetString() ?? "", out var why) ?? throw new JsonException(why);

    public override void Write(Utf8JsonWriter writer, Binding value, JsonSerializerOptions options) => writer.WriteStringValue(value.ToString());
}
