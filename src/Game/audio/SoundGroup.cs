using Skyline.Engine;

namespace Skyline.Game;

/// <summary>One named sound effect.</summary>
[CopiedByValue]
public sealed class SoundGroup
{
    public AudioClip? audioClip;
    public string soundName = "";

    public SoundGroup() { }

    public SoundGroup(string soundName, AudioClip audioClip)
    {
        this.soundName = soundName;
        this.audioClip = audioClip;
    }
}
