/*
 * Checks that AlphaText adds speedFade times the frame time to count and writes half the sine of
 * count as the alpha of the ScreenTexture on the same object. Each test builds both components on
 * one object, then steps a headless host with a fixed frame time.
 */
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Hud;

public sealed class AlphaTextTests
{
    [Theory]
    [InlineData(MathF.PI / 2, 1f, 0.5f)]
    [InlineData(MathF.PI / 2, 2f, 0f)]
    [InlineData(MathF.PI / 2, 3f, -0.5f)]
    [InlineData(-MathF.PI / 2, 1f, -0.5f)]
    [InlineData(0f, 5f, 0f)]
    public void The_alpha_follows_a_sine_of_the_time_and_the_colour_stays_half(float speed, float seconds, float alpha)
    {
        var host = new HeadlessHost(dt: 0.02f);
        ScreenTexture caption = null!;
        AlphaText fade = null!;
        host.Build(w =>
        {
            var o = w.CreateObject("caption");
            caption = o.AddComponent<ScreenTexture>();
            fade = o.AddComponent<AlphaText>();
            fade.speedFade = speed;
        });
        // Rounding keeps the step count whole: 1 s at 0.02 s is 50 frames, even if the float
        // division lands just below 50.
        host.Step((int)MathF.Round(seconds / 0.02f));
        Assert.Equal(speed * seconds, fade.count, 3);
        Assert.Equal(alpha, caption.Colour.A, 3);
        Assert.Equal((0.5f, 0.5f, 0.5f), (caption.Colour.R, caption.Colour.G, caption.Colour.B));
    }

    [Fact]
    public void The_phase_keeps_growing_past_a_full_turn()
    {
        var host = new HeadlessHost(dt: 0.1f);
        AlphaText fade = null!;
        host.Build(w =>
        {
            var o = w.CreateObject("caption");
            o.AddComponent<ScreenTexture>();
            fade = o.AddComponent<AlphaText>();
            fade.speedFade = 2;
        });
        host.Step(50);
        // 50 frames of 0.1 s at speed 2 give 10 radians; a phase wrapped at a full turn would read
        // about 3.72.
        Assert.Equal(10f, fade.count, 3);
    }
}
