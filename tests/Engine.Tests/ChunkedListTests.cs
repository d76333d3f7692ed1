/*
 * Checks ChunkedList from two sides: its contents against a plain array at counts on either side
 * of a chunk edge, and the passage of chunks from a shared pile into a list, back on Release and
 * into the next list. The pile's count shows at each point how many chunks a list holds.
 */
using Skyline.Engine;

namespace Skyline.Tests.Engine;

public sealed class ChunkedListTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(ChunkedList<int>.ChunkSize - 1)]
    [InlineData(ChunkedList<int>.ChunkSize)]
    [InlineData(ChunkedList<int>.ChunkSize + 1)]
    [InlineData(3 * ChunkedList<int>.ChunkSize + 17)]
    public void It_holds_its_values_in_order_across_chunk_edges(int count)
    {
        var list = new ChunkedList<int>(new Stack<int[]>());
        for (int i = 0; i < count; i++) list.Add(i * 7);

        Assert.Equal(count, list.Count);
        var expected = Enumerable.Range(0, count).Select(i => i * 7).ToArray();
        Assert.Equal(expected, list.ToArray());
        Assert.Equal(expected, list);
        if (count > 0) Assert.Equal((count - 1) * 7, list[count - 1]);
        Assert.Throws<ArgumentOutOfRangeException>(() => list[count]);
        Assert.Throws<ArgumentOutOfRangeException>(() => list[-1]);
    }

    [Fact]
    public void A_released_list_hands_its_chunks_to_the_next_one_which_starts_empty()
    {
        var pile = new Stack<int[]>();
        // Room for 2 * ChunkSize + 1 values rounds up to three chunks, and the 2 * ChunkSize + 5
        // values added below fit in the same three.
        ChunkedList<int>.Reserve(pile, 2 * ChunkedList<int>.ChunkSize + 1);
        Assert.Equal(3, pile.Count);
        var reserved = pile.ToHashSet();

        var first = new ChunkedList<int>(pile);
        for (int i = 0; i < 2 * ChunkedList<int>.ChunkSize + 5; i++) first.Add(1);
        Assert.Empty(pile);
        first.Release();
        Assert.Empty(first);
        Assert.Equal(3, pile.Count);
        // Arrays hash by reference, so equal sets mean the very same chunks came back.
        Assert.True(reserved.SetEquals(pile));

        var next = new ChunkedList<int>(pile);
        next.AddRange([4, 5]);
        Assert.Equal([4, 5], next.ToArray());
        // Two values take one chunk of the three.
        Assert.Equal(2, pile.Count);
    }
}
