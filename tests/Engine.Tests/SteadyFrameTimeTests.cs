using Skyline.Engine;

namespace Skyline.Tests.Engine;

/// <summary>The window's measured frame time on its grid: a very short frame (no frame cap) still moves time on.</summary>
public sealed class SteadyFrameTimeTests
{
    [Theory]
    [InlineData(1f / 60, 100)]
    [InlineData(1f / 30, 200)]
    [InlineData(1f / 144, 42)]
    // Faster than 12,000 frames a second, which an uncapped window on a light scene can draw.
    [InlineData(0.00005f, 1)]
    [InlineData(0.0001f, 1)]
    public void A_frame_time_lands_on_the_grid_and_never_on_zero(float seconds, int steps) =>
        Assert.Equal(steps / WindowDriver.FrameTimeGrid, WindowDriver.SteadyFrameTime(seconds));

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void What_is_no_frame_time_is_left_as_it_is(float seconds) =>
        Assert.Equal(seconds, WindowDriver.SteadyFrameTime(seconds));
}
