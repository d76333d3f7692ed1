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

    // After the tasks, so a power-up laid on the track by one glows in the frame it appears: its kind's
    // material is shared, and while every one of them is parked nobody pulses it.
    public override void LateUpdate()
    {
        float k = Pulse(Time.TimeSinceStart, rate);
        if (glow != null) glow.Emission = new Colour(colour.R * (0.3f + 0.45f * k), colour.G * (0.3f + 0.45f * k), colour.B * (0.3f + 0.45f * k));
        if (bubble != null)
        {
            // The bubble takes the item's colour, so a power-up shows as a coloured ball from far down the street.
            var tint = Colour.Lerp(colour, Colour.White, 0.4f);
            bubble.Colour = tint with { A = 0.25f + 0.2f * k };
            bubble.Emission = new Colour(colour.R * 0.35f * k, colour.G * 0.35f * k, colour.B * 0.35f * k);
        }
    }

    /// <summary>0 to 1 and back, smoothly, <paramref name="rate"/> times a second.</summary>
    public static float Pulse(float time, float rate) => 0.5f - 0.5f * MathF.Cos(time * rate * MathF.Tau);
}
