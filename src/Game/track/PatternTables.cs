using System.Text.Json;

namespace Skyline.Game;

/// <summary>
/// Reads the building and item pattern tables from their JSON files and checks them against the
/// limits the generator relies on, so broken data stops the game before play instead of mid-run.
/// </summary>
public static class PatternTables
{
    public const string BuildingFile = "buildings.json";
    public const string ItemFile = "items.json";

    /// <summary>Where the tables ship: beside the program.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content", "patterns");

    [SessionCache] private static (List<PatternSystem.SetBuilding>, List<PatternSystem.SetItem>)? _cached;
    // Worlds on other threads may ask at once: one reads the tables, the others wait and take the same
    // pair (a nullable pair is not written in one step).
    private static readonly Lock Reading = new();

    /// <summary>The shipped tables, read and checked once per process.</summary>
    public static (List<PatternSystem.SetBuilding> Buildings, List<PatternSystem.SetItem> Items) Shipped()
    {
        lock (Reading)
        {
            _cached ??= Load(DefaultFolder, TrackLayout.BuildingSlots, TrackLayout.ItemSlots);
            return _cached.Value;
        }
    }

    public static (List<PatternSystem.SetBuilding> Buildings, List<PatternSystem.SetItem> Items) Load(
        string folder, int buildingSlots, int itemSlots) =>
        (LoadBuildings(Path.Combine(folder, BuildingFile), buildingSlots),
         LoadItems(Path.Combine(folder, ItemFile), itemSlots));

    /// <summary>Building patterns: `{"patterns":[{"name":..,"left":[8 codes],"right":[8 codes]}]}`.</summary>
    public static List<PatternSystem.SetBuilding> LoadBuildings(string path, int slots)
    {
        var file = Path.GetFileName(path);
        var list = new List<PatternSystem.SetBuilding>();
        foreach (var (name, p) in Patterns(path))
        {
            var left = Codes(p, "left", file, name, slots, "building slots on the left");
            var right = Codes(p, "right", file, name, slots, "building slots on the right");
            list.Add(new PatternSystem.SetBuilding { stateBuilding_Left = left, stateBuilding_Right = right });
        }
        if (list.Count == 0) throw Broken(file, null, "the file holds no pattern; at least one is needed");
        return list;
    }

    /// <summary>
    /// Item patterns: `{"patterns":[{"name":..,"rows":["L M R", ...]}]}`, one row per item slot from
    /// the front of the floor, three characters a row for the left, middle and right lane; '.' is empty.
    /// </summary>
    public static List<PatternSystem.SetItem> LoadItems(string path, int slots)
    {
        var file = Path.GetFileName(path);
        var list = new List<PatternSystem.SetItem>();
        foreach (var (name, p) in Patterns(path))
        {
            if (!p.TryGetProperty("rows", out var rows) || rows.ValueKind != JsonValueKind.Array)
                throw Broken(file, name, "it has no \"rows\" list");
            int n = rows.GetArrayLength();
            if (n > slots) throw Broken(file, name, $"it has {n} rows but a floor has {slots} item slots a lane");
            var set = new PatternSystem.SetItem { itemType_Left = new int[n], itemType_Middle = new int[n], itemType_Right = new int[n] };
            int k = 0;
            foreach (var row in rows.EnumerateArray())
            {
                var text = row.ValueKind == JsonValueKind.String ? row.GetString()! : "";
                if (text.Length != 3) throw Broken(file, name, $"row {k + 1} is not three characters (left, middle, right)");
                set.itemType_Left[k] = ItemCode(text[0], file, name, k);
                set.itemType_Middle[k] = ItemCode(text[1], file, name, k);
                set.itemType_Right[k] = ItemCode(text[2], file, name, k);
                k++;
            }
            list.Add(set);
        }
        if (list.Count == 0) throw Broken(file, null, "the file holds no pattern; at least one is needed");
        return list;
    }

    private static List<(string Name, JsonElement Pattern)> Patterns(string path)
    {
        var file = Path.GetFileName(path);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw Broken(file, null, $"it is not valid JSON (line {e.LineNumber + 1})");
        }
        catch (IOException e)
        {
            throw Broken(file, null, $"it cannot be read ({e.Message})");
        }
        catch (UnauthorizedAccessException)
        {
            throw Broken(file, null, "it cannot be read (permission denied)");
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object ||
                !doc.RootElement.TryGetProperty("patterns", out var patterns) || patterns.ValueKind != JsonValueKind.Array)
                throw Broken(file, null, "it has no \"patterns\" list");
            int index = 0;
            var result = new List<(string, JsonElement)>();
            foreach (var p in patterns.EnumerateArray())
            {
                index++;
                var name = p.ValueKind == JsonValueKind.Object && p.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String
                    ? n.GetString()! : $"#{index}";
                if (p.ValueKind != JsonValueKind.Object) throw Broken(file, name, "it is not an object");
                result.Add((name, p.Clone()));
            }
            return result;
        }
    }

    /// <summary>A code that names no building leaves its slot empty, as the track generator treats it.</summary>
    private static int[] Codes(JsonElement p, string side, string file, string name, int slots, string what)
    {
        if (!p.TryGetProperty(side, out var arr) || arr.ValueKind != JsonValueKind.Array)
            throw Broken(file, name, $"it has no \"{side}\" list");
        int n = arr.GetArrayLength();
        if (n > slots) throw Broken(file, name, $"\"{side}\" has {n} codes but a floor has {slots} {what}");
        var result = new int[n];
        int k = 0;
        foreach (var v in arr.EnumerateArray())
        {
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int code))
                throw Broken(file, name, $"\"{side}\" slot {k + 1} is not a whole number");
            result[k++] = code;
        }
        return result;
    }

    /// <summary>A digit that names no item template (8, 9) leaves its slot empty, as the track generator treats it.</summary>
    private static int ItemCode(char c, string file, string name, int row)
    {
        if (c == '.') return 0;
        if (c >= '0' && c <= '9') return c - '0';
        throw Broken(file, name, $"row {row + 1} holds '{c}', but a slot is '.' (none) or a digit code");
    }

    private static PatternDataException Broken(string file, string? pattern, string limit) =>
        new(pattern == null ? $"{file}: {limit}" : $"{file}, pattern \"{pattern}\": {limit}");
}
