/*
 * Checks how AlphaText pulses a screen texture and the text on the same object. Caption builds the
 * object with a chosen speed and frame time, and the tests step it and read the phase, count, and
 * the colours. The phase grows by speed times frame time, and the texture's alpha is half its
 * sine, so it runs from -0.5 to 0.5 and is not clamped. The text follows the opacity the texture
 * is drawn with, which is read from DrawnColour and not from that raw alpha.
 */
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.GuiLayout;

public sealed class AlphaTextTests
{
    private static (HeadlessHost, AlphaText, ScreenTexture, ScreenText) Caption(float speedFade, float dt)
    {
        var host = new HeadlessHost(dt: dt);
        AlphaText? fade = null;
        ScreenTexture? texture = null;
        ScreenText? text = null;
        host.Build(w =>
        {
            var o = w.CreateObject("Prompt");
            texture = o.AddComponent<ScreenTexture>();
            text = o.AddComponent<ScreenText>();
            fade = o.AddComponent<AlphaText>();
            // The speed is set while the world is being built, so the first frame already uses it.
            fade.speedFade = speedFade;
        });
        return (host, fade!, texture!, text!);
    }

    [Theory]
    // A quarter turn a second, at two frame times: the alpha pulses through its wave.
    [InlineData(MathF.PI / 2, 0.05f, 1f, 0.5f)]
    [InlineData(MathF.PI / 2, 0.05f, 2f, 0f)]
    [InlineData(MathF.PI / 2, 0.05f, 3f, -0.5f)]
    [InlineData(MathF.PI / 2, 0.02f, 1f, 0.5f)]
    [InlineData(MathF.PI / 2, 0.02f, 2f, 0f)]
    [InlineData(MathF.PI / 2, 0.02f, 3f, -0.5f)]
    // A negative speed runs the wave backwards; 0 keeps it still.
    [InlineData(-MathF.PI / 2, 0.02f, 1f, -0.5f)]
    [InlineData(-MathF.PI / 2, 0.05f, 0.2f, -0.15451f)]
    [InlineData(0f, 0.02f, 5f, 0f)]
    [InlineData(0f, 0.05f, 1f, 0f)]
    public void The_alpha_follows_a_sine_of_the_time_and_the_colour_stays_half(float speed, float dt, float seconds, float alpha)
    {
        var (host, fade, texture, _) = Caption(speed, dt);
        // Rounding matters because a float division can land just under a whole number, and a
        // plain cast would then lose a frame. One second at 0.05 gives 20 frames.
        host.Step((int)MathF.Round(seconds / dt));

        // At a quarter turn a second, 3 seconds give a phase of 3 * pi / 2, whose sine is -1,
        // hence the alpha of -0.5. The same result at both frame times shows that the pulse
        // depends on time, not on frames.
        Assert.Equal(speed * seconds, fade.count, 3);
        Assert.Equal(alpha, texture.Colour.A, 3);
        Assert.Equal((0.5f, 0.5f, 0.5f), (texture.Colour.R, texture.Colour.G, texture.Colour.B));
    }

    [Fact]
    public void The_phase_keeps_growing_past_a_full_turn()
    {
        var (host, fade, _, _) = Caption(2, 0.1f);
        host.Step(50);
        // 50 frames * 0.1 s * 2 = 10 radians, more than a full turn of about 6.283, so the phase
        // is not wrapped.
        Assert.Equal(10f, fade.count, 3);
    }

    [Fact]
    public void The_text_beside_it_fades_with_the_opacity_the_texture_is_drawn_with()
    {
        var (host, _, texture, text) = Caption(MathF.PI / 2, 0.05f);
        // The steps add up to 3, 10, 30 and 40 frames, or 0.15, 0.5, 1.5 and 2 seconds, which
        // samples the rise, the fall and the return to zero.
        foreach (int frames in new[] { 3, 7, 20, 10 })
        {
            host.Step(frames);
            Assert.Equal(texture.DrawnColour.A, text.Colour.A, 4);
        }
    }
}
