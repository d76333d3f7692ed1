using System.Buffers;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Skyline.Engine;

/// <summary>
/// The program's own settings, kept in <see cref="FileName"/> beside the progress: sound, window, frame
/// pacing, UI scale, stick and controls, the values the engine and its backend read, and the program's
/// part (<see cref="Part{T}"/>) in the same file. Nothing here is progress; the store never holds these.
/// Written the data folder's way (<see cref="DataFile.WriteAtomic"/>); a file that cannot be read is set
/// aside with one line and the defaults are used; a value of the wrong type or out of its range is read
/// as its default with one line, the others kept, and a copy of the file kept aside. A value nobody here
/// knows (a later version's) is kept and written back as it was.
/// </summary>
public sealed class GameSettings : ISavedFile
{
    public const string FileName = "settings.json";
    /// <summary>The window sizes the game opens, from the settings or the command line; beyond 8K is no display's.</summary>
    public const int MinWindowWidth = 320, MinWindowHeight = 240, MaxWindowWidth = 7680, MaxWindowHeight = 4320;
    /// <summary>How far a window's corner may be from the desktop's origin.</summary>
    public const int MaxWindowPosition = 16384;

    /// <summary>Music volume in percent, 0 to 100.</summary>
    public int MusicVolume { get; set; } = 80;
    /// <summary>Sound effects volume in percent, 0 to 100.</summary>
    public int EffectsVolume { get; set; } = 100;
    /// <summary>All sound off (the M key), the volumes kept for when it comes back.</summary>
    public bool Muted { get; set; }
    /// <summary>Borderless at the desktop's size.</summary>
    public bool Fullscreen { get; set; }
    /// <summary>The size of the window when not full screen.</summary>
    public int WindowWidth { get; set; } = 1280;
    public int WindowHeight { get; set; } = 720;
    /// <summary>Where the window was last, top-left corner on the desktop; null leaves it to the desktop.</summary>
    public int? WindowX { get; set; }
    public int? WindowY { get; set; }
    /// <summary>Frames wait for the display's refresh.</summary>
    public bool VSync { get; set; }
    /// <summary>The most frames a second, one of <see cref="FrameCaps"/>; 0 is no cap.</summary>
    public int FrameCap { get; set; } = 60;
    /// <summary>Text and buttons drawn over the scene, in percent of their size at 100.</summary>
    public int UiScale { get; set; } = 100;
    /// <summary>How far the stick must be pushed, in percent, before it counts.</summary>
    public int StickDeadZone { get; set; } = 50;
    /// <summary>The controls the player rebound, by the name of the control; one not here keeps its default keys and buttons.</summary>
    public Dictionary<string, Binding> Bindings { get; set; } = new(StringComparer.Ordinal);

    public const int MinUiScale = 75, MaxUiScale = 200, UiScaleStep = 25;
    public const int MinStickDeadZone = 20, MaxStickDeadZone = 80;
    public static readonly IReadOnlyList<int> FrameCaps = [30, 60, 120, 144, 0];

    /// <summary>The folder the file lives in; null keeps the settings in memory only.</summary>
    [JsonIgnore]
    public string? Folder { get; private set; }

    [JsonIgnore]
    public string? FilePath => Folder == null ? null : Path.Combine(Folder, FileName);

    [JsonIgnore]
    public int SaveCount { get; private set; }

    private Action<string> _report = _ => { };
    private readonly RepeatedSave _save = new();
    private bool _readOnly;
    private SettingsPart? _part;
    /// <summary>The file's values the engine does not read, kept for the program's part or written back as they came.</summary>
    private readonly List<(string Name, JsonElement Value)> _others = [];
    /// <summary>The file as it was read, and where its copy went, while a value in <see cref="_others"/> may still be dropped.</summary>
    private (string Path, byte[] Bytes, string? Copy)? _source;
    private bool _rewrite;

    // Explicit, so that the settings file does not hold them.
    string ISavedFile.What => "settings";
    bool ISavedFile.Unsaved => _save.Unsaved;
    string? ISavedFile.Cause => _save.Cause;

    /// <summary>Reads the settings of a folder; a missing file gives the defaults, a broken one is set aside.</summary>
    /// <param name="readOnly">The folder cannot be written (the caller has said so): the file is read, saves keep to memory.</param>
    public static GameSettings Load(string? folder, Action<string>? report = null, bool readOnly = false)
    {
        report ??= _ => { };
        var settings = folder == null ? new GameSettings() : Read(Path.Combine(folder, FileName), report, readOnly);
        settings.Folder = folder;
        settings._readOnly = readOnly;
        settings._report = report;
        settings.RewriteIfDropped();
        return settings;
    }

    private static GameSettings Read(string path, Action<string> report, bool readOnly)
    {
        if (!readOnly) DataFile.RemoveLeftovers(path); // saves that never reached their rename
        var content = DataFile.Read(path);
        if (content.Status == DataFile.Status.Missing) return new GameSettings();
        string why = content.Reason;
        if (content.Status == DataFile.Status.Read)
        {
            try
            {
                var bytes = content.Bytes.AsSpan();
                if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
                using var json = JsonDocument.Parse(bytes.ToArray());
                if (json.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
                var settings = new GameSettings { _source = (path, content.Bytes, null), _report = report, _readOnly = readOnly };
                var members = json.RootElement.EnumerateObject().Select(p => (p.Name, p.Value.Clone())).ToList();
                var inBindings = new List<(string, string)>();
                settings.Dropped([.. Take(members, settings.OwnRules(inBindings), settings._others), .. inBindings]);
                return settings;
            }
            catch (JsonException ex)
            {
                why = ex.Message;
            }
        }
        DataFile.SetAside(path, why, report, "settings file", "started with the default settings");
        return new GameSettings();
    }

    /// <summary>
    /// The program's part of the settings, its values taken from the file the first time it is asked for
    /// (a broken one reported, dropped and the file written back, as the engine's own); settings made
    /// without a file give a part with its defaults.
    /// </summary>
    public T Part<T>() where T : SettingsPart, new()
    {
        if (_part is T held) return held;
        if (_part != null) throw new InvalidOperationException($"the settings hold a {_part.GetType().Name}, not a {typeof(T).Name}");
        var part = new T();
        _part = part;
        var others = new List<(string, JsonElement)>();
        Dropped(Take(_others, part.Rules, others));
        _others.Clear();
        _others.AddRange(others);
        _source = null;
        RewriteIfDropped();
        return part;
    }

    private void RewriteIfDropped()
    {
        if (!_rewrite) return;
        _rewrite = false;
        Save();
    }

    /// <summary>Reports each dropped value once, keeps a copy of the file as it was read and has the good values written back.</summary>
    private void Dropped(List<(string Key, string Why)> dropped)
    {
        if (dropped.Count == 0 || _source is not var (path, bytes, copy)) return;
        copy ??= DataFile.KeepCopy(path, bytes);
        _source = (path, bytes, copy);
        var kept = copy == null ? "could not keep a copy of the file" : $"kept a copy of the file as {copy}";
        foreach (var (key, reason) in dropped) _report($"settings file {path}: dropped the value of \"{key}\" ({reason}); it is back to its default; {kept}");
        // The good values are written back at once, so the broken one is not met again at every start.
        _rewrite = copy != null && !_readOnly;
    }

    /// <summary>Takes each value the rules know that has the right type and lies in its range; returns the others with the reason, and puts those the rules do not know into <paramref name="others"/>.</summary>
    private static List<(string Key, string Why)> Take(List<(string Name, JsonElement Value)> members, IReadOnlyDictionary<string, SettingRule> rules,
        List<(string, JsonElement)> others)
    {
        var dropped = new List<(string, string)>();
        var count = members.CountBy(p => p.Name, StringComparer.Ordinal).ToDictionary(StringComparer.Ordinal);
        foreach (var (name, value) in members)
        {
            if (!rules.TryGetValue(name, out var rule))
            {
                others.Add((name, value));
                continue;
            }
            // A value given twice: which of the two is the player's cannot be told.
            if (count[name] > 1) dropped.Add((name, "it is given twice"));
            else if (rule.Check(value) is { } why) dropped.Add((name, why));
            else rule.Take(value);
        }
        return dropped.Distinct().ToList();
    }

    /// <summary>Each control's binding on its own: a broken one goes back to its default, the others are kept.</summary>
    private void TakeBindings(JsonElement value, List<(string Key, string Why)> dropped)
    {
        var count = value.EnumerateObject().CountBy(p => p.Name, StringComparer.Ordinal).ToDictionary(StringComparer.Ordinal);
        foreach (var entry in value.EnumerateObject())
        {
            string key = $"{Name(nameof(Bindings))}.{entry.Name}";
            if (count[entry.Name] > 1) dropped.Add((key, "it is given twice"));
            else if (entry.Value.ValueKind != JsonValueKind.String) dropped.Add((key, $"{SettingRule.Quote(entry.Value)} is not a text"));
            else if (Binding.Parse(entry.Value.GetString()!, out var why) is { } binding) Bindings[entry.Name] = binding;
            else dropped.Add((key, why!));
        }
    }

    private static string Name(string property) => JsonNamingPolicy.CamelCase.ConvertName(property);

    // Each of the engine's settings by its name in the file; the ranges are those Clamp keeps to.
    private Dictionary<string, SettingRule> OwnRules(List<(string Key, string Why)> inBindings) => new(StringComparer.Ordinal)
    {
        [Name(nameof(MusicVolume))] = SettingRule.Whole(0, 100, v => MusicVolume = v),
        [Name(nameof(EffectsVolume))] = SettingRule.Whole(0, 100, v => EffectsVolume = v),
        [Name(nameof(Muted))] = SettingRule.Switch(v => Muted = v),
        [Name(nameof(Fullscreen))] = SettingRule.Switch(v => Fullscreen = v),
        [Name(nameof(WindowWidth))] = SettingRule.Whole(MinWindowWidth, MaxWindowWidth, v => WindowWidth = v),
        [Name(nameof(WindowHeight))] = SettingRule.Whole(MinWindowHeight, MaxWindowHeight, v => WindowHeight = v),
        [Name(nameof(WindowX))] = SettingRule.Whole(-MaxWindowPosition, MaxWindowPosition, v => WindowX = v, nullable: true),
        [Name(nameof(WindowY))] = SettingRule.Whole(-MaxWindowPosition, MaxWindowPosition, v => WindowY = v, nullable: true),
        [Name(nameof(VSync))] = SettingRule.Switch(v => VSync = v),
        [Name(nameof(FrameCap))] = SettingRule.OneOf(FrameCaps, v => FrameCap = v),
        [Name(nameof(UiScale))] = SettingRule.Whole(MinUiScale, MaxUiScale, v => UiScale = v),
        [Name(nameof(StickDeadZone))] = SettingRule.Whole(MinStickDeadZone, MaxStickDeadZone, v => StickDeadZone = v),
        [Name(nameof(Bindings))] = new(v => v.ValueKind == JsonValueKind.Object ? null : $"{SettingRule.Quote(v)} is not an object", v => TakeBindings(v, inBindings)),
    };

    /// <summary>Brings every value into its range before a save, so a window the desktop made too large is not kept.</summary>
    public void Clamp()
    {
        MusicVolume = Math.Clamp(MusicVolume, 0, 100);
        EffectsVolume = Math.Clamp(EffectsVolume, 0, 100);
        WindowWidth = Math.Clamp(WindowWidth, MinWindowWidth, MaxWindowWidth);
        WindowHeight = Math.Clamp(WindowHeight, MinWindowHeight, MaxWindowHeight);
        if (WindowX is { } x) WindowX = Math.Clamp(x, -MaxWindowPosition, MaxWindowPosition);
        if (WindowY is { } y) WindowY = Math.Clamp(y, -MaxWindowPosition, MaxWindowPosition);
        if (!FrameCaps.Contains(FrameCap)) FrameCap = 60;
        UiScale = Math.Clamp(UiScale, MinUiScale, MaxUiScale);
        StickDeadZone = Math.Clamp(StickDeadZone, MinStickDeadZone, MaxStickDeadZone);
        _part?.Clamp();
    }

    /// <summary>Writes the file; a failure is reported once and the settings live on in memory.</summary>
    public bool Save()
    {
        SaveCount++;
        var path = FilePath;
        if (path == null) return true;
        if (_readOnly) return false;
        Clamp();
        return _save.Write(path, Serialize(), _report,
            error => $"could not save the settings to {path}: {error}; it is tried again while the game runs");
    }

    /// <summary>The file's bytes: the engine's values, the program's part, then the values neither reads, each name once.</summary>
    private byte[] Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var own in JsonSerializer.SerializeToElement(this, SettingsJson.Default.GameSettings).EnumerateObject()) own.WriteTo(writer);
            _part?.Write(writer);
            foreach (var (name, value) in _others.DistinctBy(o => o.Name, StringComparer.Ordinal))
            {
                writer.WritePropertyName(name);
                value.WriteTo(writer);
            }
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>The effective music gain, 0 to 1.</summary>
    [JsonIgnore]
    public float MusicGain => Muted ? 0 : MusicVolume / 100f;

    /// <summary>The effective effects gain, 0 to 1.</summary>
    [JsonIgnore]
    public float EffectsGain => Muted ? 0 : EffectsVolume / 100f;
}
