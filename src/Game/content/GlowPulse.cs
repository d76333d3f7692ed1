using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// Makes a power-up breathe: its glow and its bubble brighten and fade about twice a second. The
/// materials are shared by every copy of the item, so all of a kind pulse together.
/// </summary>
public sealed class GlowPulse : Component
{
    public Material? glow;
    public Material? bubble;
    public Colour colour = Colour.White;
    /// <summary>Pulses per second.</summary>
    public float rate = 1.8f;

    public override void Update()
    {
        float k = Pulse(Time.TimeSinceStart, rate);
        if (glow != null) glow.Emission = new Colour(colour.R * (0.3f + 0.45f * k), colour.G * (0.3f + 0.45f * k), colour.B * (0.3f + 0.45f * k));
        if (bubble != null) bubble.Colour = new Colour(0.9f + 0.1f * k, 0.95f, 1f, 0.22f + 0.2f * k);
    }

    /// <summary>0 to 1 and back, smoothly, <paramref name="rate"/> times a second.</summary>
    public static float Pulse(float time, float rate) => 0.5f - 0.5f * MathF.Cos(time * rate * MathF.Tau);
}
