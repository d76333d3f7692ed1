using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// Keeps the run close to the world's origin, where a float still resolves a frame's step finely: once the
/// runner is past <see cref="shiftAt"/>, the whole scene (track, runner, camera, items in flight, the spawn
/// trigger) moves back by whole floors in one frame. Positions relative to one another stay exact, nothing
/// shown or stored reads absolute z, and the contact sweep does not see the shift as a movement. What waits
/// at the parking place stays there: it lies far below the road, and a parked object is known by that exact place.
/// </summary>
public sealed class FloatingOrigin : Component
{
    /// <summary>Runner z past which the world shifts. Below it a float's spacing is under a ten-thousandth of a frame's step at 60 fps.</summary>
    public float shiftAt = 256;
    /// <summary>The runner is left at least this far past the origin, so the floors behind it keep z above 0.</summary>
    public float keepBehind = 128;
    /// <summary>How far the world has moved back along z since the run began, in world units.</summary>
    public double shifted;
    public int shifts;

    public override void LateUpdate()
    {
        var runner = SceneInstance.Live(Controller.instace);
        var run = SceneInstance.Live(GameAttribute.gameAttribute);
        var track = SceneInstance.Live(PatternSystem.instance);
        if (runner == null || run == null || track is not { loadingComplete: true }) return;
        // The death slide aims at a z it took when it began.
        if (run.life <= 0 || !run.isPlaying) return;
        float z = runner.Transform.Position.Z;
        if (z < shiftAt) return;
        // The starter layout places floors from a z of its own.
        if (World.Tasks.IsRunning(track, nameof(PatternSystem.SetPosStarter))) return;
        float floor = track.nextPosFloor;
        float back = MathF.Floor((z - keepBehind) / floor) * floor;
        if (back > 0) Shift(-back);
    }

    /// <summary>Moves the scene and the z the game keeps in fields by dz along z, at once.</summary>
    public void Shift(float dz)
    {
        var offset = new Vec3(0, 0, dz);
        World.ShiftOrigin(offset, Parked);
        if (SceneInstance.Live(PatternSystem.instance) is { } track)
        {
            track.posFloorLast.Z += dz;
            if (track.colSpawnCheck != null) track.colSpawnCheck.nextPos += dz;
        }
        if (SceneInstance.Live(CameraFollow.instace) is { } camera) camera.posCamera.Z += dz;
        shifted -= dz;
        shifts++;
    }

    /// <summary>Puts the scene back where it stood before any shift; a restart lays the run out from there.</summary>
    public void Restore()
    {
        if (shifted != 0) Shift((float)shifted);
        shifted = 0;
    }

    private static bool Parked(GameObject o) => o.Transform.Position == Item.Parking;
}
