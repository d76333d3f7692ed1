using Skyline.Engine;
using static Skyline.Game.Synth;

namespace Skyline.Game;

/// <summary>
/// The short cue when the run's speed steps up: two quick rising notes, a fifth apart, over a soft rush of
/// air. Made here alone, so the mix can re-voice it without touching the cue that plays it.
/// </summary>
public static class SpeedUpSound
{
    public const string Name = "SpeedUp";
    /// <summary>Its loudness as made (LUFS, loudest 400 ms): a coin's, under the item's, as a step in speed matters
    /// less than a pickup, and still over the music.</summary>
    public const double Loudness = -13.5;

    private static readonly Lazy<AudioClip> Made = new(() => Clip(Name, GameSounds.Levelled(Make(), Loudness)));

    public static AudioClip Clip => Made.Value;

    private static float[] Make() => Mix(
        Sequence(Sweep(0.07f, Note(7), Note(9), 0.4f, 10f, Wave.Triangle), Sweep(0.16f, Note(14), Note(16), 0.4f, 12f, Wave.Triangle)),
        Whoosh(0.25f, 0.18f, seed: 9));
}
