using System.Collections;

namespace Skyline.Engine;

/// <summary>
/// A list of values that only grows, kept in chunks of a fixed size: growing never copies what is
/// there, and once the list is done its chunks go back to a pile it shares with later lists, so a
/// recorder taking a value every frame makes its chunks once a session rather than once a run.
/// </summary>
internal sealed class ChunkedList<T> : IReadOnlyList<T> where T : struct
{
    /// <summary>Values a chunk holds; 1,024 of a 16-byte value stay well below the large-object size.</summary>
    public const int ChunkSize = 1024;
    private const int Shift = 10, Mask = ChunkSize - 1;

    private readonly Stack<T[]> _pile;
    private readonly List<T[]> _chunks;

    public ChunkedList(Stack<T[]> pile)
    {
        _pile = pile;
        // Room for a place for each chunk on the pile, so taking them does not grow the list of chunks either.
        _chunks = new List<T[]>(Math.Max(4, pile.Count));
    }

    public int Count { get; private set; }

    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return _chunks[index >> Shift][index & Mask];
        }
    }

    public void Add(T value)
    {
        int chunk = Count >> Shift;
        if (chunk == _chunks.Count) _chunks.Add(_pile.Count > 0 ? _pile.Pop() : new T[ChunkSize]);
        _chunks[chunk][Count & Mask] = value;
        Count++;
    }

    public void AddRange(List<T> values)
    {
        for (int i = 0; i < values.Count; i++) Add(values[i]);
    }

    public T[] ToArray()
    {
        var all = new T[Count];
        for (int c = 0, at = 0; at < Count; c++, at += ChunkSize)
            Array.Copy(_chunks[c], 0, all, at, Math.Min(ChunkSize, Count - at));
        return all;
    }

    /// <summary>Empties the list and gives its chunks to the pile for the lists that come next.</summary>
    public void Release()
    {
        foreach (var chunk in _chunks) _pile.Push(chunk);
        _chunks.Clear();
        Count = 0;
    }

    /// <summary>Puts enough chunks for this many values on a pile, made now rather than in the middle of a run.</summary>
    public static void Reserve(Stack<T[]> pile, int values)
    {
        for (int i = 0; i < (values + ChunkSize - 1) / ChunkSize; i++) pile.Push(new T[ChunkSize]);
    }

    public IEnumerator<T> GetEnumerator()
    {
        for (int i = 0; i < Count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
