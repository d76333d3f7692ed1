using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Skyline.Engine.Raylib;

/// <summary>
/// Plays clips through raylib's audio device. One-shots use aliases of one loaded sound so copies
/// overlap; looping sources stream, since raylib's sounds do not loop by themselves.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    private sealed class ClipData
    {
        public Sound Sound;
        public readonly List<Sound> Aliases = new();
        public byte[] Wav = Array.Empty<byte>();
        public string Name = "";
    }

    private sealed class LoopData
    {
        public Music Music;
        public AudioSource? Source;
        public float Gain = -1;
    }

    // Enough simultaneous copies of one sound for coins picked up in a quick row.
    private const int MaxAliases = 8;

    // raylib mixes two channels of floats; the limiter runs on its audio thread only.
    private const int MixChannels = 2;
    private static readonly PeakLimiter Limiter = new();

    private readonly List<ClipData> _clips = new();
    private readonly List<LoopData> _playing = new();
    private readonly List<LoopData> _allLoops = new();

    public RaylibAudio()
    {
        RL.AttachAudioMixedProcessor(&LimitMix);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void LimitMix(void* buffer, uint frames) =>
        Limiter.Process(new Span<float>(buffer, (int)frames * MixChannels), MixChannels);

    public void PlayOneShot(AudioClip clip, float volume)
    {
        var data = Data(clip);
        float overlap = OverlapGain(Playing(clip.Name));
        var sound = FreeVoice(data);
        RL.SetSoundVolume(sound, Math.Clamp(volume * overlap, 0f, 1f));
        RL.PlaySound(sound);
    }

    /// <summary>
    /// Each copy of a sound already ringing lowers a new one, so a quick row of the same sound stays about
    /// as loud as one instead of piling up. Clips of one name count as one sound (a chime at its steps).
    /// </summary>
    private static float OverlapGain(int playing) => 1f / MathF.Sqrt(1 + playing);

    private int Playing(string name)
    {
        int n = 0;
        foreach (var d in _clips)
        {
            if (d.Name != name) continue;
            if (RL.IsSoundPlaying(d.Sound)) n++;
            foreach (var a in d.Aliases)
                if (RL.IsSoundPlaying(a)) n++;
        }
        return n;
    }

    public void Play(AudioSource source)
    {
        var clip = source.Clip!;
        if (!source.Loop)
        {
            var sound = FreeVoice(Data(clip));
            source.BackendData = sound;
            RL.SetSoundVolume(sound, Math.Clamp(source.World.Audio.GainOf(source), 0f, 1f));
            RL.PlaySound(sound);
            return;
        }
        if (source.BackendData is not LoopData loop)
        {
            var data = Data(clip);
            loop = new LoopData { Music = LoadMusic(data.Wav) };
            _allLoops.Add(loop);
            source.BackendData = loop;
        }
        loop.Music.Looping = true;
        loop.Source = source;
        loop.Gain = Math.Clamp(source.World.Audio.GainOf(source), 0f, 1f);
        RL.SetMusicVolume(loop.Music, loop.Gain);
        RL.PlayMusicStream(loop.Music);
        if (!_playing.Contains(loop)) _playing.Add(loop);
    }

    public void StopSource(AudioSource source)
    {
        switch (source.BackendData)
        {
            case LoopData loop:
                RL.StopMusicStream(loop.Music);
                _playing.Remove(loop);
                break;
            case Sound sound:
                RL.StopSound(sound);
                break;
        }
    }

    public void Update(World world)
    {
        for (int i = 0; i < _playing.Count; i++)
        {
            var loop = _playing[i];
            // Ducking, the volume sliders and mute reach a playing loop here.
            if (loop.Source != null)
            {
                float gain = Math.Clamp(world.Audio.GainOf(loop.Source), 0f, 1f);
                if (gain != loop.Gain)
                {
                    loop.Gain = gain;
                    RL.SetMusicVolume(loop.Music, gain);
                }
            }
            RL.UpdateMusicStream(loop.Music);
        }
    }

    private ClipData Data(AudioClip clip)
    {
        if (clip.BackendData is ClipData d) return d;
        d = new ClipData { Wav = clip.ToWav(), Name = clip.Name };
        var wave = RL.LoadWaveFromMemory(".wav", d.Wav);
        d.Sound = RL.LoadSoundFromWave(wave);
        RL.UnloadWave(wave);
        clip.BackendData = d;
        _clips.Add(d);
        return d;
    }

    private static Music LoadMusic(byte[] wav) => RL.LoadMusicStreamFromMemory(".wav", wav);

    // The first copy of the sound that is silent; a new alias while under the limit; else the oldest.
    private static Sound FreeVoice(ClipData d)
    {
        if (!RL.IsSoundPlaying(d.Sound)) return d.Sound;
        foreach (var a in d.Aliases)
            if (!RL.IsSoundPlaying(a)) return a;
        if (d.Aliases.Count < MaxAliases)
        {
            var alias = RL.LoadSoundAlias(d.Sound);
            d.Aliases.Add(alias);
            return alias;
        }
        var oldest = d.Aliases[0];
        d.Aliases.RemoveAt(0);
        d.Aliases.Add(oldest);
        RL.StopSound(oldest);
        return oldest;
    }

    public void Dispose()
    {
        RL.DetachAudioMixedProcessor(&LimitMix);
        foreach (var l in _allLoops) RL.UnloadMusicStream(l.Music);
        foreach (var d in _clips)
        {
            foreach (var a in d.Aliases) RL.UnloadSoundAlias(a);
            RL.UnloadSound(d.Sound);
        }
        _allLoops.Clear();
        _playing.Clear();
        _clips.Clear();
    }
}
