using Skyline.Engine;

namespace Skyline.Game;

/// <summary>What the trace reads of the runner and its power-ups.</summary>
public sealed partial class Controller : ITraceRunner, ITracePowerUps
{
    private static readonly string[] LaneNames = Enum.GetNames<Position>();

    /// <summary>Where the runner stands on the ground it has covered, whatever shifts the world made.</summary>
    public Vec3 TracePosition => _origin is { GameObject.IsAlive: true } origin
        ? Transform.Position + new Vec3(0, 0, (float)origin.shifted)
        : Transform.Position;
    public string TraceLane => LaneNames[(int)positionStand];
    public bool TraceGrounded => characterController?.IsGrounded ?? false;
    public string? TraceAnim => animationManager?.StateName;
    public float TimeSprint => timeSprint;
    public float TimeMagnet => timeMagnet;
    public float TimeJump => timeJump;
    public float TimeMultiply => timeMultiply;
}
