using static Skyline.Game.Synth;

namespace Skyline.Game;

/// <summary>
/// The sound of running into something: a low body blow, felt more than heard, with a dull knock on
/// top and no buzz. Its whole recipe is here, so the mix can voice it again in one place.
/// </summary>
public static class HitThud
{
    public static float[] Samples() => Normalise(Mix(
        // The body: a sine dropping from 120 to 42 Hz, like a kick drum hit with a fist.
        Sweep(0.32f, 120, 42, 0.8f, 9f),
        // Its weight an octave up, gone sooner.
        Sweep(0.16f, 220, 90, 0.3f, 18f),
        // The knock: heavily smoothed noise, short.
        Noise(0.12f, 1.2f, 30f, 0.96f, seed: 11)), 0.8f);
}
