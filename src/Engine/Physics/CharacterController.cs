namespace Skyline.Engine;

/// <summary>
/// A capsule that moves by a displacement. It stands on the tops of solid colliders below it
/// (floors, platforms) and reports whether it did in its last move; it does not push against walls.
/// Its object is a body, so its triggers' contacts are found along its path.
/// </summary>
public sealed class CharacterController : CapsuleCollider
{
    /// <summary>How far below a surface the foot may start and still be stood up onto it.</summary>
    public float SkinWidth = 0.08f;

    public bool IsGrounded { get; private set; }
    public Vec3 Velocity { get; private set; }

    public override void Awake()
    {
        base.Awake();
        World.Physics.RegisterMover(this);
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        World.Physics.UnregisterMover(this);
    }

    public void Move(Vec3 displacement)
    {
        var t = Transform;
        var start = t.Position;
        var target = start + displacement;
        bool grounded = false;
        if (displacement.Y <= 0)
        {
            var scale = t.LocalScale;
            float footOffset = Center.Y * scale.Y - MathF.Max(Height * 0.5f, Radius) * scale.Y;
            float foot0 = start.Y + footOffset;
            float foot1 = target.Y + footOffset;
            if (World.Physics.FindGround(this, target.X + Center.X, target.Z + Center.Z, foot0, foot1, SkinWidth, out float top))
            {
                target.Y = top - footOffset;
                grounded = true;
            }
        }
        t.Position = target;
        IsGrounded = grounded;
        float dt = World.Time.DeltaTime;
        Velocity = dt > 0 ? (target - start) / dt : Vec3.Zero;
    }
}
