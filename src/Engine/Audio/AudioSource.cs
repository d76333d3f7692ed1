namespace Skyline.Engine;

/// <summary>A sound player on an object: a clip, looping, volume.</summary>
[ClonesProperties]
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public bool Loop;
    public float Volume = 1f;
    public bool PlayOnAwake;

    private float _startedAt = float.NaN;

    /// <summary>Whatever the audio backend keeps for this source while it plays.</summary>
    [NotCloned]
    public object? BackendData { get; set; }

    public bool IsPlaying =>
        Clip != null && !float.IsNaN(_startedAt) && (Loop || World.Time.UnscaledTime - _startedAt < Clip.Length);

    public override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    public void Play()
    {
        if (Clip == null) return;
        _startedAt = World.Time.UnscaledTime;
        World.Audio.Play(this);
    }

    /// <summary>Changes the level of the source, playing or not; the change is logged.</summary>
    public void SetVolume(float volume)
    {
        volume = Math.Clamp(volume, 0f, 1f);
        if (volume == Volume) return;
        Volume = volume;
        World.Audio.VolumeChanged(this);
    }

    public void Stop()
    {
        if (float.IsNaN(_startedAt)) return;
        _startedAt = float.NaN;
        World.Audio.Stop(this);
    }

    public override void OnDestroy() => Stop();
}
