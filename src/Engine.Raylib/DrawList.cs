namespace Skyline.Engine.Raylib;

/// <summary>Meshes to draw with their sort keys, in arrays kept from frame to frame.</summary>
internal sealed class DrawList(int capacity)
{
    private long[] _keys = new long[capacity];
    private MeshRenderer[] _items = new MeshRenderer[capacity];

    public int Count { get; private set; }

    /// <summary>The renderer at a place, or null once taken.</summary>
    public MeshRenderer? this[int i] => _items[i];

    /// <summary>Takes a renderer off the list, leaving its place empty.</summary>
    public void Take(int i) => _items[i] = null!;

    public void Add(MeshRenderer r, long key)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, Count * 2);
            Array.Resize(ref _keys, Count * 2);
        }
        _keys[Count] = key;
        _items[Count++] = r;
    }

    public void Sort() => Array.Sort(_keys, _items, 0, Count);

    /// <summary>Empties the list and lets go of the renderers.</summary>
    public void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
    }
}
