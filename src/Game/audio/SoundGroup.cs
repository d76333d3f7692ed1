using Skyline.Engine;

namespace Skyline.Game;

/// <summary>One named sound effect.</summary>
[CopiedByValue]
public sealed class SoundGroup
{
    public AudioClip? audioClip;
    public string soundName = "";
    /// <summary>What follows <see cref="audioClip"/> when the name is asked for again and again in a quick row (a coin
    /// climbing in pitch); empty for a sound that stays the same.</summary>
    public AudioClip[] streak = Array.Empty<AudioClip>();

    public SoundGroup() { }

    public SoundGroup(string soundName, AudioClip audioClip, AudioClip[]? streak = null)
    {
        this.soundName = soundName;
        this.audioClip = audioClip;
        this.streak = streak ?? Array.Empty<AudioClip>();
    }

    /// <summary>The clip at a step of a streak: the first is <see cref="audioClip"/>.</summary>
    public AudioClip? ClipAt(int step) => step <= 0 || step > streak.Length ? audioClip : streak[step - 1];
}
