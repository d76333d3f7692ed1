namespace Skyline.Engine;

/// <summary>The playback of one clip on one player: time, speed, weight.</summary>
public sealed class AnimationState
{
    private readonly Animation? _player;
    private bool _enabled;

    internal AnimationState(AnimationClip clip, Animation? player = null)
    {
        Clip = clip;
        _player = player;
    }

    public AnimationClip Clip { get; }
    public string Name => Clip.Name;
    public float Length => Clip.Length;
    public WrapMode WrapMode => Clip.WrapMode;

    /// <summary>Seconds played since the clip started; keeps growing for looping and clamped clips.</summary>
    public float Time { get; set; }
    public float Speed { get; set; } = 1f;
    public float Weight { get; internal set; }
    public bool Enabled
    {
        get => _enabled;
        internal set
        {
            if (_enabled == value) return;
            _enabled = value;
            _player?.PlayingChanged(value);
        }
    }

    /// <summary>Elapsed fraction of one play: 1 at the end, past 1 for Loop and ClampForever.</summary>
    public float NormalizedTime
    {
        get => Time / Clip.Length;
        set => Time = value * Clip.Length;
    }

    internal float FadeTarget;
    internal float FadeRate;

    /// <summary>The time within the clip that the pose is sampled at.</summary>
    internal float LocalTime => Clip.WrapMode switch
    {
        WrapMode.Loop => Time >= 0 ? Time % Clip.Length : Clip.Length + Time % Clip.Length,
        _ => Math.Clamp(Time, 0, Clip.Length),
    };

    internal void Halt()
    {
        Enabled = false;
        Time = 0;
        Weight = 0;
        FadeRate = 0;
    }
}
