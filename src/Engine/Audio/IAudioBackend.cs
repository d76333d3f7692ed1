namespace Skyline.Engine;

/// <summary>What plays the sound; the headless world has none and stays silent.</summary>
public interface IAudioBackend
{
    void PlayOneShot(AudioClip clip, float volume);
    void Play(AudioSource source);
    void StopSource(AudioSource source);
    /// <summary>Called once a frame after the world has stepped (streams, finished voices).</summary>
    void Update(World world);
}
