/*
 * Checks two decisions made when drawing: the order that sort keys give to distances, and which
 * materials count as merely darkening what lies beneath. Both are called directly as functions, so
 * no host or scene is built.
 */
using Skyline.Engine;
using Skyline.Engine.Raylib;

namespace Skyline.Tests.Engine;

public sealed class DrawOrderTests
{
    [Theory]
    // Distances in list order; the order they must be drawn in (indices).
    [InlineData(new[] { 3f, 1f, 2f }, new[] { 1, 2, 0 })]
    [InlineData(new[] { -5f, 0f, -0.5f, 7f, -100f }, new[] { 4, 0, 2, 1, 3 })]
    [InlineData(new[] { 2f, 2f, 1f, 2f }, new[] { 2, 0, 1, 3 })]
    [InlineData(new[] { -2f, -2f, -2f }, new[] { 0, 1, 2 })]
    [InlineData(new[] { 1e-30f, -1e-30f, 0f, -0f, float.MaxValue, -float.MaxValue }, new[] { 5, 1, 2, 3, 0, 4 })]
    public void Keys_sort_by_distance_then_by_place_in_the_list(float[] distances, int[] drawn)
    {
        // Zero and negative zero count as the same distance though their bits differ, so in the
        // last case indices 2 and 3 keep their list order between the two tiny values.
        var keys = distances.Select((d, i) => (Key: SceneRenderer.SortKey(d, i), Index: i)).ToArray();
        Assert.Equal(drawn, keys.OrderBy(k => k.Key).Select(k => k.Index).ToArray());
    }
}

public sealed class ShadeBatchTests
{
    /// <summary>
    /// The first row is the one that darkens; each later row changes a single input of it, so a
    /// failing row points at the condition that broke.
    /// </summary>
    [Theory]
    // colour r, g, b, alpha, emission r, unlit, transparent: whether the material only darkens what is under it
    [InlineData(0f, 0f, 0f, 0.5f, 0f, false, true, true)]
    [InlineData(0f, 0f, 0f, 0.5f, 0f, false, false, false)]
    [InlineData(0f, 0f, 0f, 0.5f, 0.2f, false, true, false)]
    [InlineData(0.1f, 0f, 0f, 0.5f, 0f, false, true, false)]
    [InlineData(0f, 0f, 0f, 0.5f, 0f, true, true, false)]
    public void Only_black_lit_see_through_materials_that_emit_nothing_are_merged(
        float r, float g, float b, float a, float emission, bool unlit, bool transparent, bool darkens)
    {
        var m = new Material("m", new Colour(r, g, b, a)) { Emission = new Colour(emission, 0, 0), Unlit = unlit, Transparent = transparent };
        Assert.Equal(darkens, ShadeBatch.Darkens(m));
    }
}
