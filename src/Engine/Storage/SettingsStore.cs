using System.Text.Json;

namespace Skyline.Engine;

/// <summary>
/// The persistent key-value store of progress: ints and floats by key, 0 when absent. Saved as JSON
/// the data folder's way (<see cref="DataFile.WriteAtomic"/>: temporary file, flush, rename, flush
/// the folder), so a crash or power cut leaves the old file or the new one. A file that cannot be
/// read is moved aside under a new name, reported in one line, and play goes on with an empty store;
/// a single broken value is dropped, naming its key, and the rest kept.
/// </summary>
public sealed class SettingsStore : ISavedFile
{
    public const string FileName = "progress.json";

    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly Action<string> _report;
    private readonly IReadOnlyDictionary<string, StoreKey> _keys;
    private readonly RepeatedSave _save = new();
    private readonly HashSet<string> _refusedReported = new();

    /// <summary>A store that lives only in memory (tests, or when the data folder cannot be used).</summary>
    public SettingsStore() : this(null, _ => { }) { }

    /// <summary>
    /// The store of a folder. <paramref name="keys"/> gives the type and range of the keys it knows; a
    /// stored value outside them (or not a finite number) is dropped with one line naming the key, the
    /// rest kept, and a copy of the file kept aside.
    /// </summary>
    /// <param name="readOnly">The folder cannot be written (the caller has said so): saves keep to memory without a word.</param>
    public SettingsStore(string? folder, Action<string> report, IReadOnlyDictionary<string, StoreKey>? keys = null, bool readOnly = false)
    {
        Folder = folder;
        ReadOnly = readOnly;
        _report = report;
        _keys = keys ?? new Dictionary<string, StoreKey>();
        if (folder != null) Load();
        Erased = new ErasedCopy(folder, _keys, report, readOnly);
    }

    public string? Folder { get; }
    public bool ReadOnly { get; }
    public string? FilePath => Folder == null ? null : Path.Combine(Folder, FileName);
    public int SaveCount { get; private set; }

    public string What => "progress";
    public bool Unsaved => _save.Unsaved;
    public string? Cause => _save.Cause;

    /// <summary>Runs between writing the temporary file and renaming it; lets tests cut a save short.</summary>
    internal Action<string>? BeforeRename { get; set; }

    public int GetInt(string key, int fallback = 0) => _ints.TryGetValue(key, out var v) ? v : fallback;
    public float GetFloat(string key, float fallback = 0f) => _floats.TryGetValue(key, out var v) ? v : fallback;
    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key);
    public IEnumerable<string> Keys => _ints.Keys.Concat(_floats.Keys);

    public void SetInt(string key, int value)
    {
        _floats.Remove(key);
        _ints[key] = value;
    }

    /// <summary>Writes a float. NaN and the infinities are refused (one line per key): the key keeps its value.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            if (_refusedReported.Add(key)) _report($"refused to store {value} under \"{key}\"; it keeps {GetFloat(key)}");
            return;
        }
        _ints.Remove(key);
        _floats[key] = value;
    }

    public void DeleteKey(string key)
    {
        _ints.Remove(key);
        _floats.Remove(key);
    }

    /// <summary>A store with the same keys that lives in memory only: what is written to it is never saved.</summary>
    public SettingsStore InMemoryCopy()
    {
        var copy = new SettingsStore();
        foreach (var (k, v) in _ints) copy._ints[k] = v;
        foreach (var (k, v) in _floats) copy._floats[k] = v;
        return copy;
    }

    public void DeleteAll()
    {
        _ints.Clear();
        _floats.Clear();
    }

    /// <summary>What the last erase took away, kept until it is put back or dropped.</summary>
    public ErasedCopy Erased { get; }

    /// <summary>
    /// Deletes every key and saves, keeping what the store held as <see cref="Erased"/> first, so a crash
    /// in between leaves the copy beside a full store rather than nothing. A copy already kept stays as it
    /// is: it holds what the first erase took, and a second erase before the copy is dropped finds only
    /// what came after it.
    /// </summary>
    public void EraseKeepingCopy()
    {
        if (!Erased.Exists) Erased.Keep(InMemoryCopy());
        DeleteAll();
        Save();
    }

    /// <summary>Puts back exactly what the kept copy holds, in place of all the store holds now, and saves; false when no copy is kept.</summary>
    public bool UndoErase()
    {
        if (Erased.Peek() is not { } copy) return false;
        DeleteAll();
        foreach (var (k, v) in copy._ints) _ints[k] = v;
        foreach (var (k, v) in copy._floats) _floats[k] = v;
        // The store is on disk before the copy goes: a crash between the two only offers the same undo again.
        if (Save() || ReadOnly) Erased.Drop();
        return true;
    }

    /// <summary>Writes the store to disk. A failure is reported once and play goes on from memory; <see cref="World.Saves"/> tries again.</summary>
    public bool Save()
    {
        SaveCount++;
        var path = FilePath;
        if (path == null) return true;
        if (ReadOnly) return false;
        return _save.Write(path, Serialize(), _report,
            error => $"could not save progress to {path}: {error}; it is tried again while the game runs", BeforeRename);
    }

    internal byte[] Serialize()
    {
        var file = new ProgressFile
        {
            Ints = _ints.OrderBy(p => p.Key, StringComparer.Ordinal)
                .ToDictionary(p => p.Key, p => JsonSerializer.SerializeToElement(p.Value, ProgressJson.Default.Int32)),
            Floats = _floats.OrderBy(p => p.Key, StringComparer.Ordinal)
                .ToDictionary(p => p.Key, p => JsonSerializer.SerializeToElement(p.Value, ProgressJson.Default.Single)),
        };
        return JsonSerializer.SerializeToUtf8Bytes(file, ProgressJson.Default.ProgressFile);
    }

    private void Load()
    {
        var path = FilePath!;
        if (!ReadOnly) DataFile.RemoveLeftovers(path); // saves that never reached their rename
        // Only a regular file of a sane size is read: a FIFO would block the start, /dev/zero fill the memory.
        var content = DataFile.Read(path);
        if (content.Status == DataFile.Status.Missing) return;
        if (content.Status == DataFile.Status.Unreadable)
        {
            SetAside(path, content.Reason);
            return;
        }
        var bytes = content.Bytes;
        var dropped = new List<(string Key, string Why)>();
        if (ReadJson(bytes, dropped) is { } broken)
        {
            SetAside(path, broken);
            return;
        }
        if (dropped.Count == 0) return;
        var copy = DataFile.KeepCopy(path, bytes);
        var kept = copy == null ? "could not keep a copy of the file" : $"kept a copy of the file as {copy}";
        foreach (var (key, why) in dropped) _report($"progress file {path}: dropped the value of \"{key}\" ({why}); {kept}");
        // The good keys are written back at once, so the broken value is not met again at every start.
        if (copy != null && !ReadOnly) Save();
    }

    /// <summary>
    /// The store a saved file's bytes hold, every value of them, or null with <paramref name="why"/> when the
    /// bytes are not such a file or any one value is broken: a copy meant to be put back whole is no use in part.
    /// </summary>
    internal static SettingsStore? Parse(byte[] bytes, IReadOnlyDictionary<string, StoreKey> keys, out string why)
    {
        var parsed = new SettingsStore(null, _ => { }, keys);
        var dropped = new List<(string Key, string Why)>();
        why = parsed.ReadJson(bytes, dropped) ?? (dropped.Count > 0 ? $"\"{dropped[0].Key}\": {dropped[0].Why}" : "");
        return why.Length == 0 ? parsed : null;
    }

    /// <summary>Takes the values of a saved file into the store; the reason when the bytes are no such file, else null (broken values go to <paramref name="dropped"/>).</summary>
    private string? ReadJson(byte[] bytes, List<(string Key, string Why)> dropped)
    {
        ProgressFile file;
        try
        {
            // A byte-order mark, as some editors write, is no part of the JSON.
            var json = bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsSpan(3) : bytes;
            file = JsonSerializer.Deserialize(json, ProgressJson.Default.ProgressFile)
                   ?? throw new JsonException("the file holds null");
        }
        catch (JsonException ex)
        {
            return ex.Message;
        }
        foreach (var (key, value) in file.Ints ?? []) Take(key, value, inInts: true, dropped);
        foreach (var (key, value) in file.Floats ?? []) Take(key, value, inInts: false, dropped);
        return null;
    }

    /// <summary>
    /// Takes one stored value if it is a finite number of the key's type within its range. A known key
    /// found under the other number type is read as its own type, and so written back.
    /// </summary>
    private void Take(string key, JsonElement value, bool inInts, List<(string, string)> dropped)
    {
        var rule = _keys.TryGetValue(key, out var known)
            ? known
            : inInts ? StoreKey.Ints(int.MinValue, int.MaxValue) : StoreKey.Floats(-float.MaxValue, float.MaxValue);
        if (HasKey(key))
        {
            // Stored under both types: the value under the key's own type is the one kept.
            bool ownSection = inInts == rule.IsInt;
            dropped.Add((key, $"it is stored both as an int and as a float; kept the {(rule.IsInt ? "int" : "float")}"));
            if (!ownSection) return;
        }
        string? why = Check(value, rule.IsInt, rule, out double number);
        if (why != null) dropped.Add((key, why));
        else if (rule.IsInt) SetInt(key, (int)number);
        else SetFloat(key, (float)number);
    }

    private static string? Check(JsonElement value, bool asInt, StoreKey rule, out double number)
    {
        number = 0;
        if (value.ValueKind != JsonValueKind.Number) return $"{Quote(value)} is not a number";
        if (!value.TryGetDouble(out number) || !double.IsFinite(number)) return $"{Quote(value)} is not a finite number";
        if (asInt && number != Math.Floor(number)) return $"{Quote(value)} is not a whole number";
        if (!asInt) number = (float)number; // a float's shortest text reads back a hair beyond it as a double
        if (!asInt && !double.IsFinite(number)) return $"{Quote(value)} is beyond any float";
        if (number < rule.Min || number > rule.Max) return $"{Quote(value)} is outside {rule.Min}..{rule.Max}";
        return null;
    }

    private static string Quote(JsonElement value)
    {
        var text = value.GetRawText();
        return text.Length <= 40 ? text : text[..40] + "...";
    }

    private void SetAside(string path, string why) =>
        DataFile.SetAside(path, why, _report, "progress file", "started with empty progress");
}
