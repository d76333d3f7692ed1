using System.Numerics;
using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// Moves the runner's "Body" joint, the one above the hips that no clip keys, on top of whatever clip
/// plays: a lean into every lane change (in the air too), a stagger when a hit costs a life and a squash on
/// landing. It only watches the runner; it never changes what the run or the clips do.
/// </summary>
public sealed class RunnerMotion : Component
{
    public const string BodyJoint = "Body";

    /// <summary>Degrees of lean per unit/s of sideways speed, and the most it leans.</summary>
    public float leanPerSpeed = 0.6f;
    public float leanMax = 7f;
    /// <summary>How far the body sinks and spreads on landing, as a share of its height.</summary>
    public float squash = 0.16f;
    public const float SquashTime = 0.22f;
    /// <summary>Shortest time in the air that ends in a visible landing.</summary>
    public const float LandAfter = 0.12f;

    private Transform? _body;
    private CharacterController? _mover;
    private float _lastX, _lean, _air, _landing = -1, _hit = -1, _lastLife;
    [SessionCache] private static AnimationTrack? _stagger;

    public override void Start()
    {
        _body = Transform.FindDeep(BodyJoint);
        _mover = GetComponent<CharacterController>();
        _lastX = Transform.Position.X;
        _lastLife = GameAttribute.gameAttribute?.life ?? 0;
    }

    public override void LateUpdate()
    {
        if (_body == null) return;
        float dt = Time.DeltaTime;
        if (dt <= 0) return;

        float x = Transform.Position.X;
        float sideways = (x - _lastX) / dt;
        _lastX = x;
        // A teleport (a reset puts the runner back in the middle) is no lane change.
        if (MathF.Abs(sideways) > 60) sideways = 0;
        float target = Math.Clamp(sideways * leanPerSpeed, -leanMax, leanMax);
        _lean += (target - _lean) * Math.Clamp(12 * dt, 0, 1);

        bool grounded = _mover?.IsGrounded ?? true;
        if (!grounded) _air += dt;
        else
        {
            if (_air >= LandAfter) _landing = 0;
            _air = 0;
        }
        if (_landing >= 0)
        {
            _landing += dt;
            if (_landing > SquashTime) _landing = -1;
        }

        var run = GameAttribute.gameAttribute;
        if (run != null)
        {
            if (run.life < _lastLife && run.life > 0) Hit();
            // The fall takes over from a stagger still running.
            if (run.life <= 0) _hit = -1;
            _lastLife = run.life;
        }
        if (_hit >= 0)
        {
            _hit += dt;
            if (_hit > StaggerLength) _hit = -1;
        }

        var (rotation, offset) = _hit >= 0 ? Stagger(_hit) : (Quaternion.Identity, Vec3.Zero);
        _body.LocalRotation = LeanRotation(_lean) * rotation;
        _body.LocalPosition = offset;
        _body.LocalScale = _landing >= 0 ? Squash(_landing / SquashTime, squash) : Vec3.One;
    }

    /// <summary>A hit that leaves lives: a stagger, or under reduced motion a glow that does not move.</summary>
    private void Hit()
    {
        if (!World.Settings.ReducedMotion) _hit = 0;
        else GetComponent<HitFlash>()?.Flash();
    }

    /// <summary>Leaning into the turn: rolled toward the side it moves to and turned a little that way.</summary>
    public static Quaternion LeanRotation(float degrees) => MathX.Euler(new Vec3(0, degrees * 0.5f, -degrees));

    /// <summary>The body's scale at a share of the landing: down and wide at once, back by the end.</summary>
    public static Vec3 Squash(float share, float amount)
    {
        float k = MathF.Sin(Math.Clamp(share, 0, 1) * MathF.PI) * amount;
        return new Vec3(1 + k * 0.5f, 1 - k, 1 + k * 0.5f);
    }

    public const float StaggerLength = 0.7f;

    /// <summary>
    /// The hit stagger, keyed: thrown back and aside, a wobble the other way, a stumble forward, upright
    /// again. It lasts until the camera has passed the obstacle, which hides the runner's legs at first.
    /// </summary>
    public static (Quaternion Rotation, Vec3 Offset) Stagger(float time)
    {
        _stagger ??= new AnimationTrack(BodyJoint,
            new[] { 0f, 0.07f, 0.2f, 0.36f, 0.52f, StaggerLength },
            new[]
            {
                Vec3.Zero, new Vec3(0.05f, -0.04f, -0.16f), new Vec3(-0.05f, -0.07f, -0.1f), new Vec3(0.02f, -0.05f, 0.04f),
                new Vec3(0, -0.01f, 0), Vec3.Zero,
            },
            new[]
            {
                Quaternion.Identity, MathX.Euler(new Vec3(-28, 14, 12)), MathX.Euler(new Vec3(-14, -10, -11)),
                MathX.Euler(new Vec3(12, 4, 5)), MathX.Euler(new Vec3(-3, 0, -1)), Quaternion.Identity,
            });
        float t = Math.Clamp(time, 0, StaggerLength);
        return (_stagger.SampleRotation(t), _stagger.SamplePosition(t));
    }
}
