namespace Skyline.Engine;

/// <summary>Marks an object as a moving body that is tested against other colliders.</summary>
[ClonesProperties]
public sealed class Rigidbody : Component
{
    public float Mass = 1f;
    public bool IsKinematic = true;

    public override void Awake() => World.Physics.RegisterBody(this);
    public override void OnDestroy() => World.Physics.UnregisterBody(this);
}
