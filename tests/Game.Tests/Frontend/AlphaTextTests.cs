/*
 * Checks a component that pulses the opacity of a screen texture and the text on the same object.
 * The alpha follows half the sine of speedFade times the elapsed seconds, and the tests step to
 * known points of that wave.
 */
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Frontend;

public sealed class AlphaTextTests
{
    private static (HeadlessHost, ScreenTexture, ScreenText) Caption(float speedFade)
    {
        var host = new HeadlessHost(dt: 0.05f);
        ScreenTexture? texture = null;
        ScreenText? text = null;
        host.Build(w =>
        {
            var o = w.CreateObject("Prompt");
            texture = o.AddComponent<ScreenTexture>();
            text = o.AddComponent<ScreenText>();
            o.AddComponent<AlphaText>().speedFade = speedFade;
        });
        return (host, texture!, text!);
    }

    /// <summary>
    /// With a speed of pi/2 the sine is 1, 0 and -1 after 1, 2 and 3 seconds, which halves to 0.5,
    /// 0 and -0.5. The stored alpha may thus be negative.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 0f)]
    [InlineData(3f, -0.5f)]
    public void A_quarter_turn_a_second_pulses_the_alpha_through_its_wave(float seconds, float alpha)
    {
        var (host, texture, _) = Caption(MathF.PI / 2);
        // Rounding keeps a float quotient just under a whole number, such as 59.999, from losing a
        // frame in the cast.
        host.Step((int)MathF.Round(seconds / host.Dt));

        Assert.Equal(alpha, texture.Colour.A, 3);
        Assert.Equal((0.5f, 0.5f, 0.5f), (texture.Colour.R, texture.Colour.G, texture.Colour.B));
    }

    [Fact]
    public void A_negative_speed_runs_the_wave_backwards_and_0_keeps_it_still()
    {
        var (back, backTexture, _) = Caption(-MathF.PI / 2);
        back.Step(4);
        Assert.True(backTexture.Colour.A < 0);

        var (still, stillTexture, _) = Caption(0);
        still.Step(20);
        Assert.Equal(0f, stillTexture.Colour.A);
    }

    [Fact]
    public void The_text_beside_it_fades_with_the_opacity_the_texture_is_drawn_with()
    {
        var (host, texture, text) = Caption(MathF.PI / 2);
        // The counts add up to 3, 10, 30 and 40 frames, that is 0.15, 0.5, 1.5 and 2 seconds into
        // the wave.
        foreach (int frames in new[] { 3, 7, 20, 10 })
        {
            host.Step(frames);
            Assert.Equal(texture.DrawnColour.A, text.Colour.A, 4);
        }
    }
}
