namespace Skyline.Engine;

/// <summary>
/// Keeps trying the files whose last save failed: every <see cref="Interval"/> seconds of frames while any is
/// unsaved, and once more when the program ends, so space freed on a full disk is used within seconds and a
/// game's progress is not lost to one failed write. <see cref="Notice"/> is the line the player sees meanwhile.
/// </summary>
public sealed class SaveRetry
{
    /// <summary>Seconds between tries: a failing save flushes the disk, so not every frame.</summary>
    public const float Interval = 2f;

    private readonly List<ISavedFile> _files = [];
    private float _waited;
    private int _shown = -1;
    private string? _shownCause;

    /// <summary>The line to show while a file is unsaved ("progress not saved: disk full"), else null.</summary>
    public string? Notice { get; private set; }

    /// <summary>Watches a file; watching one twice is the same as once.</summary>
    public void Watch(ISavedFile file)
    {
        if (!_files.Contains(file)) _files.Add(file);
    }

    /// <summary>One frame of <paramref name="dt"/> seconds: tries the unsaved files again once the interval has passed.</summary>
    public void Step(float dt)
    {
        if (!AnyUnsaved())
        {
            _waited = 0;
            UpdateNotice();
            return;
        }
        _waited += dt;
        if (_waited >= Interval)
        {
            _waited = 0;
            TryUnsaved();
        }
        UpdateNotice();
    }

    /// <summary>Tries every unsaved file once more now (the program is ending); true when all are saved.</summary>
    public bool Flush()
    {
        TryUnsaved();
        UpdateNotice();
        return !AnyUnsaved();
    }

    private void TryUnsaved()
    {
        foreach (var f in _files)
            if (f.Unsaved) f.Save();
    }

    private bool AnyUnsaved()
    {
        foreach (var f in _files)
            if (f.Unsaved) return true;
        return false;
    }

    // The line is made again only when which files are unsaved, or why, changes: not every frame.
    private void UpdateNotice()
    {
        int mask = 0;
        string? cause = null;
        for (int i = 0; i < _files.Count; i++)
        {
            if (!_files[i].Unsaved) continue;
            mask |= 1 << i;
            cause ??= _files[i].Cause;
        }
        if (mask == _shown && cause == _shownCause) return;
        (_shown, _shownCause) = (mask, cause);
        var names = _files.Where(f => f.Unsaved).Select(f => f.What).ToList();
        Notice = names.Count == 0 ? null : $"{string.Join(", ", names)} not saved: {cause ?? "cannot write"}";
    }
}
