namespace Skyline.Engine;

/// <summary>
/// The registered colliders in slices along the axis the world's <see cref="ColliderSlicing"/> names, so that
/// a query looks at the few colliders around a body rather than all of them. A collider sits in every slice
/// its bounds reach into; one reaching into too many, or with bounds that are not finite numbers, sits in a
/// list every query takes whole. A collider is placed anew only after its transform or shape changed.
/// Without a slicing the grid holds nothing and every query falls back to all colliders.
/// </summary>
internal sealed class ColliderGrid
{
    private ColliderSlicing _slicing;
    private float _perSlice;
    // Beyond this many slices a collider goes on the wide list and a query falls back to all colliders.
    private const int MaxSpan = 256;
    // Slice numbers are kept well inside the range where a float still counts whole numbers exactly.
    private const float Limit = 1 << 22;

    // Sized for a world of a few hundred slices, made when a scene is loaded, so that the frames of play
    // do not allocate as slices come and go.
    private const int SliceRoom = 32;
    private const int Prepared = 256;
    private readonly Dictionary<int, List<Collider>> _slices = new(512);
    private readonly Stack<List<Collider>> _spare = new(512);
    private readonly List<Collider> _wide = new();
    private readonly List<Collider> _moved = new(256);
    private int _stamp;

    internal ColliderSlicing? Slicing { get; private set; }

    /// <summary>Cuts the world anew: every listed collider leaves its slices and is placed again by the new cut.</summary>
    internal void Reslice(ColliderSlicing? slicing, List<Collider> listed)
    {
        if (slicing is { } s && !(float.IsFinite(s.Length) && s.Length > 0))
            throw new ArgumentOutOfRangeException(nameof(slicing), s.Length, "a slice needs a finite length above zero");
        foreach (var c in listed) Take(c);
        Slicing = slicing;
        if (slicing is { } cut)
        {
            _slicing = cut;
            _perSlice = 1f / cut.Length;
        }
        foreach (var c in listed) Touch(c);
    }

    /// <summary>The collider's bounds may have changed: it is placed again before the next query.</summary>
    internal void Touch(Collider c)
    {
        if (c.Queued) return;
        c.Queued = true;
        _moved.Add(c);
    }

    /// <summary>Places every collider touched since the last query by its current bounds.</summary>
    internal void Sync()
    {
        if (_moved.Count == 0) return;
        for (int i = 0; i < _moved.Count; i++)
        {
            var c = _moved[i];
            if (!c.Queued) continue;
            c.Queued = false;
            if (c.Listed) Place(c);
        }
        _moved.Clear();
    }

    private void Place(Collider c)
    {
        if (Slicing == null) return;
        var (min, max) = _slicing.Along(c.Bounds);
        bool lower = Slice(min, out int lo), upper = Slice(max, out int hi);
        bool wide = !lower || !upper || hi - lo >= MaxSpan;
        if (wide)
        {
            if (c.Placed == Collider.Placing.Wide) return;
            Take(c);
            _wide.Add(c);
            c.Placed = Collider.Placing.Wide;
            return;
        }
        if (c.Placed == Collider.Placing.Slices && c.SliceLo == lo && c.SliceHi == hi) return;
        Take(c);
        for (int s = lo; s <= hi; s++)
        {
            if (!_slices.TryGetValue(s, out var list))
            {
                list = _spare.Count > 0 ? _spare.Pop() : new List<Collider>(SliceRoom);
                _slices.Add(s, list);
            }
            list.Add(c);
        }
        c.SliceLo = lo;
        c.SliceHi = hi;
        c.Placed = Collider.Placing.Slices;
    }

    /// <summary>Takes a collider out of the grid, wherever it sits.</summary>
    internal void Take(Collider c)
    {
        switch (c.Placed)
        {
            case Collider.Placing.Wide:
                RemoveFrom(_wide, c);
                break;
            case Collider.Placing.Slices:
                for (int s = c.SliceLo; s <= c.SliceHi; s++)
                {
                    if (!_slices.TryGetValue(s, out var list)) continue;
                    RemoveFrom(list, c);
                    if (list.Count > 0) continue;
                    _slices.Remove(s);
                    _spare.Push(list);
                }
                break;
        }
        c.Placed = Collider.Placing.None;
    }

    // Order within a slice does not matter: the sweep puts candidates in registration order itself.
    private static void RemoveFrom(List<Collider> list, Collider c)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] != c) continue;
            int last = list.Count - 1;
            list[i] = list[last];
            list.RemoveAt(last);
            return;
        }
    }

    /// <summary>
    /// Adds to <paramref name="into"/>, once each, every collider whose bounds may reach into the
    /// <paramref name="reach"/> along the slicing axis. False, with nothing added, when there is no slicing or
    /// the range is too long or not finite: the caller then looks at all colliders.
    /// </summary>
    internal bool Query(in Aabb reach, List<Collider> into)
    {
        if (Slicing == null) return false;
        var (min, max) = _slicing.Along(reach);
        bool lower = Slice(min, out int lo), upper = Slice(max, out int hi);
        if (!lower || !upper || hi < lo || hi - lo >= MaxSpan) return false;
        if (++_stamp == int.MaxValue) Restamp();
        int stamp = _stamp;
        for (int s = lo; s <= hi; s++)
        {
            if (!_slices.TryGetValue(s, out var list)) continue;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.Stamp == stamp) continue;
                c.Stamp = stamp;
                into.Add(c);
            }
        }
        into.AddRange(_wide);
        return true;
    }

    private void Restamp()
    {
        foreach (var list in _slices.Values)
            foreach (var c in list)
                c.Stamp = 0;
        _stamp = 1;
    }

    // Floor is monotonic, so bounds that overlap a range always share a slice with it.
    private bool Slice(float at, out int slice)
    {
        float f = MathF.Floor(at * _perSlice);
        if (!(f > -Limit && f < Limit))
        {
            slice = 0;
            return false;
        }
        slice = (int)f;
        return true;
    }

    internal void Clear()
    {
        foreach (var list in _slices.Values)
        {
            list.Clear();
            _spare.Push(list);
        }
        _slices.Clear();
        while (_spare.Count < Prepared) _spare.Push(new List<Collider>(SliceRoom));
        _wide.Clear();
        foreach (var c in _moved) c.Queued = false;
        _moved.Clear();
    }
}
