namespace Skyline.Engine;

/// <summary>Frame time: scaled and clamped, smoothed, and unscaled.</summary>
public sealed class Time
{
    /// <summary>No frame counts for more than this, so a stall never teleports the game.</summary>
    public const float MaxDeltaTime = 1f / 3f;

    private bool _first = true;
    // The clock as the frame found it, for a stop during the frame.
    private double _elapsedBefore;
    private float _smoothBefore;
    private bool _firstBefore;

    /// <summary>Scaled frame time of the current frame, in seconds.</summary>
    public float DeltaTime { get; private set; }
    /// <summary>An average of recent frame times; equal to the frame time when it is steady.</summary>
    public float SmoothDeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since the world began.</summary>
    public float TimeSinceStart => (float)Elapsed;
    /// <summary>Summed in double so that neither a long session nor a long wait drifts.</summary>
    internal double Elapsed { get; private set; }
    public float UnscaledTime { get; private set; }
    public float TimeScale { get; set; } = 1f;
    /// <summary>1 in the first frame stepped.</summary>
    public int FrameCount { get; private set; }

    /// <summary>
    /// Frame times are floats that fall short of decimal waits by a rounding step (five frames of 0.02 s
    /// sum to less than 0.1 s); this slack, far below a frame, lets such a wait end on time.
    /// </summary>
    private const double DueSlack = 1e-4;

    /// <summary>Whether the scaled clock has reached a moment computed from <see cref="Elapsed"/>.</summary>
    internal bool HasReached(double due) => Elapsed + DueSlack >= due;

    /// <summary>The clock as it stands between frames, to be put back exactly (a replay starts from it).</summary>
    public ClockState Capture() => new(FrameCount, Elapsed, UnscaledTime, DeltaTime, UnscaledDeltaTime, SmoothDeltaTime, TimeScale, _first);

    public void Restore(ClockState s)
    {
        _elapsedBefore = s.Elapsed;
        _smoothBefore = s.SmoothDeltaTime;
        _firstBefore = s.First;
        FrameCount = s.Frame;
        Elapsed = s.Elapsed;
        UnscaledTime = s.UnscaledTime;
        DeltaTime = s.DeltaTime;
        UnscaledDeltaTime = s.UnscaledDeltaTime;
        SmoothDeltaTime = s.SmoothDeltaTime;
        TimeScale = s.TimeScale;
        _first = s.First;
    }

    internal void Advance(float rawDelta)
    {
        if (float.IsNaN(rawDelta) || rawDelta < 0) rawDelta = 0;
        float unscaled = MathF.Min(rawDelta, MaxDeltaTime);
        FrameCount++;
        _elapsedBefore = Elapsed;
        _smoothBefore = SmoothDeltaTime;
        _firstBefore = _first;
        UnscaledDeltaTime = unscaled;
        UnscaledTime += unscaled;
        float scale = TimeScale < 0 ? 0 : TimeScale;
        DeltaTime = unscaled * scale;
        Elapsed += DeltaTime;
        if (_first)
        {
            SmoothDeltaTime = DeltaTime;
            _first = false;
        }
        else
        {
            SmoothDeltaTime += (DeltaTime - SmoothDeltaTime) * 0.2f;
        }
    }

    /// <summary>
    /// Stops the scaled clock from this point of the frame: the rest of the frame sees the clock as a frame
    /// stepped at scale 0 would have left it, so whatever runs after the stop moves nothing before the scale
    /// is raised again. A scale set to 0 by itself takes effect in the next frame only.
    /// </summary>
    public void Stop()
    {
        TimeScale = 0;
        if (DeltaTime == 0) return;
        DeltaTime = 0;
        Elapsed = _elapsedBefore;
        SmoothDeltaTime = _firstBefore ? 0 : _smoothBefore - _smoothBefore * 0.2f;
    }
}
