using Skyline.Engine;

namespace Skyline.Game;

/// <summary>The spawn trigger: latches once the runner's z reaches this object's z.</summary>
public sealed class ColliderSpawnCheck : Component
{
    public bool isCollision;
    public GameObject? headParent;
    public string? nameColliderHit;
    public bool checkByName;
    public bool checkByTag;
    public float nextPos;
    private GameObject? player;

    /// <summary>The runner this trigger watches, once found; the track generator reads it too.</summary>
    public GameObject? Runner => player != null && player.IsAlive ? player : null;

    public override void Update()
    {
        if (player == null || !player.IsAlive)
        {
            player = World.FindWithTag("Player");
            return;
        }
        if (player.Transform.Position.Z >= Transform.Position.Z) isCollision = true;
    }
}
