namespace Skyline.Engine;

/// <summary>Plays clips and keeps a log of every request, which tests read.</summary>
public sealed class AudioSystem
{
    public const int LogCapacity = 10_000;

    private readonly World _world;
    private readonly List<AudioEvent> _log = new();

    internal AudioSystem(World world) => _world = world;

    public IAudioBackend? Backend { get; set; }
    public bool Muted { get; set; }
    public IReadOnlyList<AudioEvent> Log => _log;

    /// <summary>Plays a clip once at a point on a temporary source; overlapping copies are allowed.</summary>
    public void PlayClipAtPoint(AudioClip? clip, Vec3 position, float volume = 1f)
    {
        if (clip == null) return;
        Record(new AudioEvent(_world.Time.FrameCount, _world.Time.TimeSinceStart, AudioEventKind.OneShot, clip.Name, position, false));
        if (!Muted) Backend?.PlayOneShot(clip, volume * _world.Settings.EffectsGain);
    }

    /// <summary>The gain a source plays at: its own volume times the music level (looping) or the effects level.</summary>
    public float GainOf(AudioSource source) =>
        source.Volume * (source.Loop ? _world.Settings.MusicGain : _world.Settings.EffectsGain);

    /// <summary>Logs the settings' music and effects levels once they changed; the backend follows them every frame.</summary>
    public void ApplySettings()
    {
        var s = _world.Settings;
        Record(new AudioEvent(_world.Time.FrameCount, _world.Time.TimeSinceStart, AudioEventKind.Gains, "music", Vec3.Zero, true, s.MusicGain));
        Record(new AudioEvent(_world.Time.FrameCount, _world.Time.TimeSinceStart, AudioEventKind.Gains, "effects", Vec3.Zero, false, s.EffectsGain));
    }

    internal void VolumeChanged(AudioSource source)
    {
        if (source.Clip == null) return;
        Record(new AudioEvent(_world.Time.FrameCount, _world.Time.TimeSinceStart, AudioEventKind.Volume, source.Clip.Name,
            source.Transform.Position, source.Loop, source.Volume));
    }

    internal void Play(AudioSource source)
    {
        if (source.Clip == null) return;
        Record(new AudioEvent(_world.Time.FrameCount, _world.Time.TimeSinceStart, AudioEventKind.SourcePlay, source.Clip.Name,
            source.Transform.Position, source.Loop));
        if (!Muted) Backend?.Play(source);
    }

    internal void Stop(AudioSource source)
    {
        if (source.Clip == null) return;
        Record(new AudioEvent(_world.Time.FrameCount, _world.Time.TimeSinceStart, AudioEventKind.SourceStop, source.Clip.Name,
            source.Transform.Position, source.Loop));
        Backend?.StopSource(source);
    }

    public int CountPlays(string clip)
    {
        int n = 0;
        foreach (var e in _log)
            if (e.Clip == clip && e.Kind is AudioEventKind.OneShot or AudioEventKind.SourcePlay) n++;
        return n;
    }

    public void ClearLog() => _log.Clear();

    private void Record(AudioEvent e)
    {
        if (_log.Count >= LogCapacity) _log.RemoveRange(0, LogCapacity / 2);
        // The whole log at the first sound: grown by doubling it would make ever larger arrays deep into a
        // long run, the last of them 16,384 entries (768 KB).
        else if (_log.Capacity == 0) _log.Capacity = LogCapacity;
        _log.Add(e);
    }
}
