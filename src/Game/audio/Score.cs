using static Skyline.Game.Synth;

namespace Skyline.Game;

/// <summary>
/// A loop being written: notes and hits added at their times, what runs past the end wrapping to the start. Each
/// distinct note is synthesised once, however often it is played.
/// </summary>
internal sealed class Score(float seconds)
{
    private readonly Dictionary<(float, float, float, float, Wave), float[]> _notes = new();

    public float[] Samples { get; } = new float[(int)(seconds * Rate)];

    public void Add(float at, float[] sound) => AddLooped(Samples, sound, (int)MathF.Round(at * Rate));

    /// <summary>A held note, counted in semitones from A4, optionally a hair off pitch (a second voice's beat).</summary>
    public void Tone(float at, float length, int tone, float volume, float decay, Wave wave, float detune = 1f)
    {
        float hz = Note(tone) * detune;
        var key = (length, hz, volume, decay, wave);
        if (!_notes.TryGetValue(key, out var note)) _notes[key] = note = Sweep(length, hz, hz, volume, decay, wave);
        Add(at, note);
    }
}
