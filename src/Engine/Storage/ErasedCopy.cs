namespace Skyline.Engine;

/// <summary>
/// What an erase of a store took away, kept beside the store in <see cref="FileName"/> (written as the store is, the
/// data folder's way) so the erase can be undone, after a restart too, until the owner drops it. A copy that cannot
/// be read, or holds a single broken value, is set aside with one line and offers nothing: an undo gives back all
/// of what was erased or none of it. Without a folder (or one that cannot be written) the copy lasts the session.
/// </summary>
public sealed class ErasedCopy
{
    public const string FileName = "progress.erased.json";

    private readonly string? _path;
    private readonly bool _readOnly;
    private readonly Action<string> _report;
    private SettingsStore? _kept;

    internal ErasedCopy(string? folder, IReadOnlyDictionary<string, StoreKey> keys, Action<string> report, bool readOnly)
    {
        _path = folder == null ? null : Path.Combine(folder, FileName);
        _readOnly = readOnly;
        _report = report;
        if (_path != null) Load(keys);
    }

    /// <summary>True while a copy is kept, so the erase can be undone.</summary>
    public bool Exists => _kept != null;

    public string? FilePath => _path;

    /// <summary>The kept copy, left in place.</summary>
    internal SettingsStore? Peek() => _kept;

    /// <summary>Keeps the store's values; one line when the file cannot be written, and the copy lasts the session.</summary>
    internal void Keep(SettingsStore values)
    {
        _kept = values;
        if (_path == null || _readOnly) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            DataFile.WriteAtomic(_path, values.Serialize());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _report($"could not keep a copy of the erased progress in {_path} ({ex.Message}); it can be put back until the game ends");
        }
    }

    /// <summary>Forgets the copy and removes its file; a file that cannot be removed is named in one line.</summary>
    public void Drop()
    {
        if (_kept == null) return;
        _kept = null;
        if (_path == null || _readOnly) return;
        try
        {
            if (!File.Exists(_path)) return;
            File.Delete(_path);
            DataFile.FlushFolder(Path.GetDirectoryName(Path.GetFullPath(_path))!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _report($"could not remove the copy of the erased progress {_path} ({ex.Message}); remove it by hand, or the next start offers it again");
        }
    }

    private void Load(IReadOnlyDictionary<string, StoreKey> keys)
    {
        var path = _path!;
        if (!_readOnly) DataFile.RemoveLeftovers(path);
        var content = DataFile.Read(path);
        if (content.Status == DataFile.Status.Missing) return;
        string why = content.Reason;
        if (content.Status == DataFile.Status.Read && SettingsStore.Parse(content.Bytes, keys, out why) is { } copy)
        {
            _kept = copy;
            return;
        }
        if (_readOnly) _report($"the copy of the erased progress {path} could not be read ({DataFile.Plain(why)}); the erase cannot be undone");
        else DataFile.SetAside(path, why, _report, "the copy of the erased progress", "the erase cannot be undone");
    }
}
