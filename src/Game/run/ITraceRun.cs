namespace Skyline.Game;

/// <summary>What the trace reads of the run: loading, coins, lives, distance, speed, pause, playing.</summary>
public interface ITraceRun
{
    float? TraceLoading { get; }
    float TraceCoin { get; }
    float TraceLife { get; }
    float TraceDistance { get; }
    float TraceSpeed { get; }
    bool TracePause { get; }
    bool TraceIsPlaying { get; }
}
