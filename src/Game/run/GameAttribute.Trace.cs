/*
 * Gives a trace the run's current values, read only; loading is null while there is no
 * PatternSystem, the others always have a value.
 */
namespace Skyline.Game;

/// <summary>What the trace reads of the run.</summary>
public sealed partial class GameAttribute : ITraceRun
{
    public float? TraceLoading => PatternSystem.instance?.loadingPercent;
    public float TraceCoin => coin;
    public float TraceLife => life;
    public float TraceDistance => distance;
    public float TraceSpeed => speed;
    public bool TracePause => pause;
    public bool TraceIsPlaying => isPlaying;
}
