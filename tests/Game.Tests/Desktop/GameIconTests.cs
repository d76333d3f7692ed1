using Skyline.Game;

namespace Skyline.Tests.Desktop;

/// <summary>The painted icon: exact sizes, a clear border around an opaque tile, the same bytes every time.</summary>
public sealed class GameIconTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(24)]
    [InlineData(32)]
    [InlineData(48)]
    [InlineData(64)]
    [InlineData(128)]
    [InlineData(256)]
    public void Every_size_is_an_opaque_tile_inside_a_clear_border(int size)
    {
        var icon = GameIcon.Paint(size);
        Assert.Equal((size, size, size * size * 4), (icon.Width, icon.Height, icon.Pixels.Length));
        for (int i = 0; i < size; i++)
        {
            Assert.Equal(0f, icon.GetPixel(i, 0).A);
            Assert.Equal(0f, icon.GetPixel(i, size - 1).A);
            Assert.Equal(0f, icon.GetPixel(0, i).A);
            Assert.Equal(0f, icon.GetPixel(size - 1, i).A);
        }
        int opaque = 0;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                if (icon.GetPixel(x, y).A == 1f) opaque++;
        int inside = (size - 2) * (size - 2);
        Assert.True(opaque > inside * 0.8f, $"{opaque} of the {inside} pixels inside the border opaque");
        // The coin's gold face sits where the eye lands, a little above the middle.
        var face = icon.GetPixel(size / 2, (int)(size * 0.43f) - Math.Max(1, size / 6));
        Assert.True(face.R > 0.8f && face.G > 0.55f && face.B < 0.35f, $"no gold at the coin's face: {face}");
    }

    [Fact]
    public void The_same_size_twice_is_the_same_picture() =>
        Assert.Equal(GameIcon.Paint(48).Pixels, GameIcon.Paint(48).Pixels);

    [Fact]
    public void The_edges_are_smoothed_not_stepped()
    {
        // Coverage painting leaves partly covered pixels along the coin's and the tile's curves.
        var icon = GameIcon.Paint(64);
        var alphas = new HashSet<byte>();
        for (int i = 3; i < icon.Pixels.Length; i += 4) alphas.Add(icon.Pixels[i]);
        Assert.True(alphas.Count > 8, $"only {alphas.Count} alpha levels");
    }
}
