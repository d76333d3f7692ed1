namespace Skyline.Game;

/// <summary>What the trace reads of the runner; the runner's controller provides it.</summary>
public interface ITraceRunner
{
    Vec3 TracePosition { get; }
    string TraceLane { get; }
    bool TraceGrounded { get; }
    string? TraceAnim { get; }
}
