namespace Skyline.Engine;

/// <summary>
/// The components a frame phase calls, only those that are live, kept in the order they were put on the
/// world's lists. A component leaves when it stops being live and comes back to its old place, so the
/// objects that sleep, are inactive or disabled cost the phase nothing.
/// </summary>
internal sealed class PhaseList<T> where T : Component
{
    private T[] _items = new T[16];
    private int _count;
    /// <summary>Grows with every change, so a walk knows when to find its place again.</summary>
    private int _version;

    public int Count => _count;

    public T this[int index] => _items[index];

    public void Add(T c)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        int at = _count > 0 && _items[_count - 1].PhaseOrder > c.PhaseOrder ? IndexAfter(c.PhaseOrder) : _count;
        if (at < _count) Array.Copy(_items, at, _items, at + 1, _count - at);
        _items[at] = c;
        _count++;
        _version++;
    }

    public void Remove(T c)
    {
        int at = IndexAfter(c.PhaseOrder) - 1;
        if (at < 0 || _items[at] != c) return;
        _count--;
        if (at < _count) Array.Copy(_items, at + 1, _items, at, _count - at);
        _items[_count] = null!;
        _version++;
    }

    public void Clear()
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
        _version++;
    }

    /// <summary>Where a walk of the list stands; start each walk with a fresh one.</summary>
    public struct Cursor
    {
        internal int Index;
        internal int Version;
        internal int LastOrder;
        internal bool Begun;
    }

    /// <summary>
    /// The next listed component put on the lists before <paramref name="limit"/>, in order. Components
    /// that leave or come back during a walk are seen as they stand when the walk reaches their place:
    /// one that comes back behind it waits for the next walk, one ahead of it is met.
    /// </summary>
    public bool Next(ref Cursor at, int limit, out T c)
    {
        if (!at.Begun)
        {
            at.Begun = true;
            at.Index = 0;
            at.Version = _version;
        }
        else if (at.Version != _version)
        {
            at.Version = _version;
            at.Index = IndexAfter(at.LastOrder);
        }
        else
        {
            at.Index++;
        }
        if (at.Index >= _count || _items[at.Index].PhaseOrder >= limit)
        {
            c = null!;
            return false;
        }
        c = _items[at.Index];
        at.LastOrder = c.PhaseOrder;
        return true;
    }

    /// <summary>The index of the first component put on the lists after the given place.</summary>
    private int IndexAfter(int order)
    {
        int lo = 0, hi = _count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_items[mid].PhaseOrder <= order) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}
