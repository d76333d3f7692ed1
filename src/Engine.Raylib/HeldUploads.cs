namespace Skyline.Engine.Raylib;

/// <summary>Uploads, each beside a weak reference to the object it was made from.</summary>
internal sealed class HeldUploads<TSource, TEntry> where TSource : class
{
    private readonly List<(WeakReference<TSource> Of, TEntry Entry)> _items = new();

    public int Count => _items.Count;

    public void Add(TSource source, TEntry entry) => _items.Add((new WeakReference<TSource>(source), entry));

    /// <summary>Frees each upload whose object is gone and forgets it; returns how many.</summary>
    public int Release(Action<TEntry> free)
    {
        int freed = 0;
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            if (_items[i].Of.TryGetTarget(out _)) continue;
            free(_items[i].Entry);
            _items[i] = _items[^1];
            _items.RemoveAt(_items.Count - 1);
            freed++;
        }
        return freed;
    }

    /// <summary>Frees every upload, held or not.</summary>
    public void FreeAll(Action<TEntry> free)
    {
        foreach (var (_, entry) in _items) free(entry);
        _items.Clear();
    }
}
