using System.Text.Json;
using System.Text.Json.Serialization;

namespace Skyline.Engine;

/// <summary>
/// The program's own settings, kept in <see cref="FileName"/> beside the progress: sound, window,
/// quality and comfort switches. Nothing here is progress; the game's store never holds these.
/// Written the data folder's way (<see cref="DataFile.WriteAtomic"/>); a file that cannot be read is set
/// aside with one line and the defaults are used; a value out of range is brought back into it.
/// </summary>
public sealed class GameSettings : ISavedFile
{
    public const string FileName = "settings.json";
    public const int MinWindowWidth = 320, MinWindowHeight = 240, MaxWindowSide = 16384;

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
        var settings = folder == null ? new GameSettings() : Read(Path.Combine(folder, FileName), report);
        settings.Folder = folder;
        settings._readOnly = readOnly;
        settings._report = report;
        settings.Clamp();
        return settings;
    }

    private static GameSettings Read(string path, Action<string> report)
    {
        var content = DataFile.Read(path);
        if (content.Status == DataFile.Status.Missing) return new GameSettings();
        string why = content.Reason;
        if (content.Status == DataFile.Status.Read)
        {
            try
            {
                var bytes = content.Bytes.AsSpan();
                if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
                return JsonSerializer.Deserialize(bytes, SettingsJson.Default.GameSettings)
                       ?? throw new JsonException("the file holds null");
            }
            catch (JsonException ex)
            {
                why = ex.Message;
            }
        }
        DataFile.SetAside(path, why, report, "settings file", "started with the default settings");
        return new GameSettings();
    }

    /// <summary>Brings every value into its range, so a hand-edited file cannot open a window of size 0.</summary>
    public void Clamp()
    {
        MusicVolume = Math.Clamp(MusicVolume, 0, 100);
        EffectsVolume = Math.Clamp(EffectsVolume, 0, 100);
        WindowWidth = Math.Clamp(WindowWidth, MinWindowWidth, MaxWindowSide);
        WindowHeight = Math.Clamp(WindowHeight, MinWindowHeight, MaxWindowSide);
        if (WindowX is { } x) WindowX = Math.Clamp(x, -MaxWindowSide, MaxWindowSide);
        if (WindowY is { } y) WindowY = Math.Clamp(y, -MaxWindowSide, MaxWindowSide);
        Quality = Math.Clamp(Quality, 0, 1);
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

/// <summary>The generated reader and writer of <see cref="GameSettings"/>; unknown fields are skipped.</summary>
[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    AllowDuplicateProperties = false, NumberHandling = JsonNumberHandling.Strict)]
[JsonSerializable(typeof(GameSettings))]
internal sealed partial class SettingsJson : JsonSerializerContext;
