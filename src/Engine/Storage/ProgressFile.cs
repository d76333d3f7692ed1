using System.Text.Json;

namespace Skyline.Engine;

/// <summary>The progress file: ints and floats by key. Values are read as raw JSON so each is checked on its own.</summary>
internal sealed class ProgressFile
{
    public int Format { get; set; } = 1;
    public Dictionary<string, JsonElement>? Ints { get; set; }
    public Dictionary<string, JsonElement>? Floats { get; set; }
}
