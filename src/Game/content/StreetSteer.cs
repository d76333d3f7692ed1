/*
 * Reads the Left and Right controls through ActionTable each frame, so rebound keys and pad
 * buttons steer too, and shifts the object along x. The trace properties report from the same
 * transform.
 */
using System.Numerics;
using Skyline.Engine;

namespace Skyline.Game;

/// <summary>Moves its object sideways while A or D is held, blipping when it starts to move.</summary>
public sealed class StreetSteer : Component, ITraceRunner
{
    public float speed = 4f;
    /// <summary>
    /// Bounds the object's centre: the unit box of StreetScene reaches 3.5, just inside the road's
    /// edge at 3.6.
    /// </summary>
    public float limit = 3f;
    public AudioClip? Blip;

    public Vec3 TracePosition => Transform.Position;
    public string TraceLane => Transform.Position.X < -0.9f ? "Left" : Transform.Position.X > 0.9f ? "Right" : "Middle";
    public bool TraceGrounded => true;
    public string? TraceAnim => null;

    public override void Update()
    {
        // Both held cancel out to 0.
        float dir = (ActionTable.Held(World, GameAction.Right) ? 1 : 0) - (ActionTable.Held(World, GameAction.Left) ? 1 : 0);
        if (ActionTable.Pressed(World, GameAction.Left) || ActionTable.Pressed(World, GameAction.Right)) Audio.PlayClipAtPoint(Blip, Transform.Position);
        if (dir == 0) return;
        var p = Transform.Position;
        p.X = Math.Clamp(p.X + dir * speed * Time.DeltaTime, -limit, limit);
        Transform.Position = p;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vec3.UnitZ, -dir * 0.08f);
    }
}
