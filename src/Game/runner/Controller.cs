using Skyline.Engine;

namespace Skyline.Game;

/// <summary>The runner. For now it only runs straight ahead at the run's speed, standing on the track.</summary>
public sealed class Controller : Component, ITraceRunner
{
    public float gravity = 30;
    public static Controller? instace;

    private CharacterController? _mover;
    private float _vertical;

    public override void Start()
    {
        instace = this;
        _mover = GetComponent<CharacterController>();
    }

    public override void Update()
    {
        var run = GameAttribute.gameAttribute;
        if (_mover == null || run == null || PatternSystem.instance is not { loadingComplete: true }) return;
        if (!run.isPlaying || run.pause || run.life <= 0) return;
        float dt = Time.DeltaTime;
        _vertical = _mover.IsGrounded ? -1f : _vertical - gravity * dt;
        _mover.Move(new Vec3(0, _vertical * dt, run.speed * dt));
    }

    public Vec3 TracePosition => Transform.Position;
    public string TraceLane => "Middle";
    public bool TraceGrounded => _mover?.IsGrounded ?? false;
    public string? TraceAnim => null;
}
