using Skyline.Engine;

namespace Skyline.Game;

/// <summary>An effect that removes itself once it has played.</summary>
public sealed class DestroyEffect : Component
{
    public float time;

    public override void Start() => World.Destroy(GameObject, time);
}
