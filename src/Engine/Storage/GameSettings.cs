using System.Text.Json;
using System.Text.Json.Serialization;

namespace Skyline.Engine;

/// <summary>
/// The program's own settings, kept in <see cref="FileName"/> beside the progress: sound, window,
/// quality and comfort switches. Nothing here is progress; the game's store never holds these.
/// Written the data folder's way (<see cref="DataFile.WriteAtomic"/>); a file that cannot be read is set
/// aside with one line and the defaults are used; a value of the wrong type or out of its range is read
/// as its default with one line, the others kept, and a copy of the file kept aside.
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
    /// <summary>0 the plain look, 1 with bloom.</summary>
    public int Quality { get; set; } = 1;
    /// <summary>No camera shake, no swelling buttons, no sweeping fades.</summary>
    public bool ReducedMotion { get; set; }
    /// <summary>A run pauses when the window loses focus or is minimised.</summary>
    public bool PauseOnFocusLoss { get; set; } = true;
    /// <summary>The ghost of the best run runs beside the runner.</summary>
    public bool Ghost { get; set; } = true;
    /// <summary>Frames wait for the display's refresh.</summary>
    public bool VSync { get; set; }
    /// <summary>The most frames a second, one of <see cref="FrameCaps"/>; 0 is no cap.</summary>
    public int FrameCap { get; set; } = 60;
    /// <summary>Text and buttons of the menus and the HUD, in percent of their size at 100.</summary>
    public int UiScale { get; set; } = 100;
    /// <summary>Items told apart by shape and by colours every common colour vision tells apart.</summary>
    public bool ColourSafe { get; set; }
    /// <summary>How far a swipe must go, in pixels, before it counts.</summary>
    public int SwipeThreshold { get; set; } = 20;
    /// <summary>How far the stick must be pushed, in percent, before it counts.</summary>
    public int StickDeadZone { get; set; } = 50;
    /// <summary>An assist: the run's speed in percent of the full speed, 60 to 100 in steps of <see cref="AssistSpeedStep"/>.</summary>
    public int AssistSpeed { get; set; } = 100;
    /// <summary>An assist: the lives a run starts with, 3 (no assist) to 5.</summary>
    public int AssistLives { get; set; } = 3;
    /// <summary>The controls the player rebound, by the name of the control; one not here works as it always has.</summary>
    public Dictionary<string, Binding> Bindings { get; set; } = new(StringComparer.Ordinal);

    public const int MinUiScale = 75, MaxUiScale = 200, UiScaleStep = 25;
    public const int MinSwipeThreshold = 10, MaxSwipeThreshold = 80;
    public const int MinStickDeadZone = 20, MaxStickDeadZone = 80;
    public const int MinAssistSpeed = 60, AssistSpeedStep = 10, MinAssistLives = 3, MaxAssistLives = 5;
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
        if (settings._rewrite) settings.Save();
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
                var settings = new GameSettings();
                var dropped = settings.Take(json.RootElement);
                if (dropped.Count > 0)
                {
                    var copy = DataFile.KeepCopy(path, content.Bytes);
                    var kept = copy == null ? "could not keep a copy of the file" : $"kept a copy of the file as {copy}";
                    foreach (var (key, reason) in dropped) report($"settings file {path}: dropped the value of \"{key}\" ({reason}); it is back to its default; {kept}");
                    // The good values are written back at once, so the broken one is not met again at every start.
                    settings._rewrite = copy != null && !readOnly;
                }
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

    private bool _rewrite;

    /// <summary>Takes each known value of the file that has the right type and lies in its range; returns the others with the reason.</summary>
    private List<(string Key, string Why)> Take(JsonElement root)
    {
        var dropped = new List<(string, string)>();
        var count = root.EnumerateObject().CountBy(p => p.Name, StringComparer.Ordinal).ToDictionary(StringComparer.Ordinal);
        foreach (var property in root.EnumerateObject())
        {
            if (!Rules.TryGetValue(property.Name, out var rule)) continue; // a later version's setting
            // A value given twice: which of the two is the player's cannot be told.
            if (count[property.Name] > 1) dropped.Add((property.Name, "it is given twice"));
            else if (rule.Check(property.Value) is { } why) dropped.Add((property.Name, why));
            else if (property.Name == Name(nameof(Bindings))) dropped.AddRange(TakeBindings(property.Value));
            else rule.Apply(this, property.Value);
        }
        return dropped.Distinct().ToList();
    }

    /// <summary>Each control's binding on its own: a broken one goes back to its default, the others are kept.</summary>
    private List<(string Key, string Why)> TakeBindings(JsonElement value)
    {
        var dropped = new List<(string, string)>();
        var count = value.EnumerateObject().CountBy(p => p.Name, StringComparer.Ordinal).ToDictionary(StringComparer.Ordinal);
        foreach (var entry in value.EnumerateObject())
        {
            string key = $"{Name(nameof(Bindings))}.{entry.Name}";
            if (count[entry.Name] > 1) dropped.Add((key, "it is given twice"));
            else if (entry.Value.ValueKind != JsonValueKind.String) dropped.Add((key, $"{Quote(entry.Value)} is not a text"));
            else if (Binding.Parse(entry.Value.GetString()!, out var why) is { } binding) Bindings[entry.Name] = binding;
            else dropped.Add((key, why!));
        }
        return dropped;
    }

    /// <summary>How one setting is read: a check of the stored value (null when it may be taken) and how it is taken.</summary>
    private readonly record struct Rule(Func<JsonElement, string?> Check, Action<GameSettings, JsonElement> Apply);

    private static Rule Whole(int min, int max, Action<GameSettings, int?> set, bool nullable = false) => new(
        v => v.ValueKind == JsonValueKind.Null && nullable ? null
            : v.ValueKind != JsonValueKind.Number || !v.TryGetInt64(out long n) ? $"{Quote(v)} is not a whole number"
            : n < min || n > max ? $"{Quote(v)} is outside {min}..{max}" : null,
        (s, v) => set(s, v.ValueKind == JsonValueKind.Number ? v.GetInt32() : null));

    private static Rule OneOf(IReadOnlyList<int> values, Action<GameSettings, int> set) => new(
        v => v.ValueKind != JsonValueKind.Number || !v.TryGetInt64(out long n) ? $"{Quote(v)} is not a whole number"
            : n != (int)n || !values.Contains((int)n) ? $"{Quote(v)} is not one of {string.Join(", ", values)}" : null,
        (s, v) => set(s, v.GetInt32()));

    private static Rule Switch(Action<GameSettings, bool> set) => new(
        v => v.ValueKind is JsonValueKind.True or JsonValueKind.False ? null : $"{Quote(v)} is not true or false",
        (s, v) => set(s, v.GetBoolean()));

    private static string Quote(JsonElement value)
    {
        var text = value.GetRawText();
        return text.Length <= 40 ? text : text[..40] + "...";
    }

    private static string Name(string property) => JsonNamingPolicy.CamelCase.ConvertName(property);

    // Each setting by its name in the file; the ranges are those Clamp keeps to.
    private static readonly Dictionary<string, Rule> Rules = new(StringComparer.Ordinal)
    {
        [Name(nameof(MusicVolume))] = Whole(0, 100, (s, v) => s.MusicVolume = v!.Value),
        [Name(nameof(EffectsVolume))] = Whole(0, 100, (s, v) => s.EffectsVolume = v!.Value),
        [Name(nameof(Muted))] = Switch((s, v) => s.Muted = v),
        [Name(nameof(Fullscreen))] = Switch((s, v) => s.Fullscreen = v),
        [Name(nameof(WindowWidth))] = Whole(MinWindowWidth, MaxWindowWidth, (s, v) => s.WindowWidth = v!.Value),
        [Name(nameof(WindowHeight))] = Whole(MinWindowHeight, MaxWindowHeight, (s, v) => s.WindowHeight = v!.Value),
        [Name(nameof(WindowX))] = Whole(-MaxWindowPosition, MaxWindowPosition, (s, v) => s.WindowX = v, nullable: true),
        [Name(nameof(WindowY))] = Whole(-MaxWindowPosition, MaxWindowPosition, (s, v) => s.WindowY = v, nullable: true),
        [Name(nameof(Quality))] = Whole(0, 1, (s, v) => s.Quality = v!.Value),
        [Name(nameof(ReducedMotion))] = Switch((s, v) => s.ReducedMotion = v),
        [Name(nameof(PauseOnFocusLoss))] = Switch((s, v) => s.PauseOnFocusLoss = v),
        [Name(nameof(Ghost))] = Switch((s, v) => s.Ghost = v),
        [Name(nameof(VSync))] = Switch((s, v) => s.VSync = v),
        [Name(nameof(FrameCap))] = OneOf(FrameCaps, (s, v) => s.FrameCap = v),
        [Name(nameof(UiScale))] = Whole(MinUiScale, MaxUiScale, (s, v) => s.UiScale = v!.Value),
        [Name(nameof(ColourSafe))] = Switch((s, v) => s.ColourSafe = v),
        [Name(nameof(SwipeThreshold))] = Whole(MinSwipeThreshold, MaxSwipeThreshold, (s, v) => s.SwipeThreshold = v!.Value),
        [Name(nameof(StickDeadZone))] = Whole(MinStickDeadZone, MaxStickDeadZone, (s, v) => s.StickDeadZone = v!.Value),
        [Name(nameof(AssistSpeed))] = Whole(MinAssistSpeed, 100, (s, v) => s.AssistSpeed = v!.Value),
        [Name(nameof(AssistLives))] = Whole(MinAssistLives, MaxAssistLives, (s, v) => s.AssistLives = v!.Value),
        [Name(nameof(Bindings))] = new(v => v.ValueKind == JsonValueKind.Object ? null : $"{Quote(v)} is not an object", (_, _) => { }),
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
        Quality = Math.Clamp(Quality, 0, 1);
        if (!FrameCaps.Contains(FrameCap)) FrameCap = 60;
        UiScale = Math.Clamp(UiScale, MinUiScale, MaxUiScale);
        SwipeThreshold = Math.Clamp(SwipeThreshold, MinSwipeThreshold, MaxSwipeThreshold);
        StickDeadZone = Math.Clamp(StickDeadZone, MinStickDeadZone, MaxStickDeadZone);
        AssistSpeed = Math.Clamp(AssistSpeed, MinAssistSpeed, 100);
        AssistLives = Math.Clamp(AssistLives, MinAssistLives, MaxAssistLives);
    }

    /// <summary>Writes the file; a failure is reported once and the settings live on in memory.</summary>
    public bool Save()
    {
        SaveCount++;
        var path = FilePath;
        if (path == null) return true;
        if (_readOnly) return false;
        Clamp();
        return _save.Write(path, JsonSerializer.SerializeToUtf8Bytes(this, SettingsJson.Default.GameSettings), _report,
            error => $"could not save the settings to {path}: {error}; it is tried again while the game runs");
    }

    /// <summary>The effective music gain, 0 to 1.</summary>
    [JsonIgnore]
    public float MusicGain => Muted ? 0 : MusicVolume / 100f;

    /// <summary>The effective effects gain, 0 to 1.</summary>
    [JsonIgnore]
    public float EffectsGain => Muted ? 0 : EffectsVolume / 100f;
}

/// <summary>The generated writer of <see cref="GameSettings"/>; the file is read value by value (<see cref="GameSettings.Load"/>).</summary>
[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(GameSettings))]
internal sealed partial class SettingsJson : JsonSerializerContext;
