using Skyline.Engine.Raylib;

namespace Skyline.Tests.Engine;

public sealed class MipChainTests
{
    [Theory]
    // width, height, levels, bytes of the whole chain
    [InlineData(1, 1, 1, 4)]
    [InlineData(4, 4, 3, (16 + 4 + 1) * 4)]
    [InlineData(8, 2, 4, (16 + 4 + 2 + 1) * 4)]
    [InlineData(5, 3, 3, (15 + 2 + 1) * 4)]
    public void The_chain_halves_each_side_down_to_one_texel(int width, int height, int levels, int bytes)
    {
        var chain = MipChain.Build(new byte[width * height * 4], width, height, out int n);
        Assert.Equal(levels, n);
        Assert.Equal(bytes, chain.Length);
    }

    [Fact]
    public void Each_texel_of_a_level_is_the_rounded_mean_of_the_four_below()
    {
        // 4 x 2: two 2 x 2 blocks; the left one has red 0, 10, 20, 31, the right one all 200; alpha 255.
        var top = new byte[4 * 2 * 4];
        byte[] reds = { 0, 10, 200, 200, 20, 31, 200, 200 };
        for (int i = 0; i < 8; i++)
        {
            top[i * 4] = reds[i];
            top[i * 4 + 3] = 255;
        }
        var chain = MipChain.Build(top, 4, 2, out int levels);

        Assert.Equal(3, levels);
        Assert.Equal(top, chain[..32]);
        // Level 1 is 2 x 1: (0 + 10 + 20 + 31 + 2) / 4 = 15, and 200.
        Assert.Equal(new byte[] { 15, 0, 0, 255, 200, 0, 0, 255 }, chain[32..40]);
        // Level 2 is 1 x 1: the 1-texel-high row counts twice, (15 + 200 + 15 + 200 + 2) / 4 = 108.
        Assert.Equal(new byte[] { 108, 0, 0, 255 }, chain[40..44]);
    }
}
