/*
 * Places the camera each frame after the runner has moved, easing posCamera and copying it to the
 * transform. While the target's Z is below zero it holds a fixed view centred on X 0; from zero on
 * it follows the target. ShakeCamera takes over the position while the shake flag is up, and on
 * finishing writes posCamera afresh so that following resumes from there.
 */
using System.Collections;
using Skyline.Engine;

namespace Skyline.Game;

/// <summary>Keeps the camera behind and above the runner, frames the start line, and shakes on a hit.</summary>
public sealed class CameraFollow : Component
{
    public Transform? target;
    public float angle = 15;
    public float distance = -4;
    public float height = 2.5f;
    public Vec3 posCamera;
    public Vec3 angleCam;
    public bool shake;
    public static CameraFollow? instace { get => GameSession.Current.CameraFollow; set => GameSession.Current.CameraFollow = value; }

    public override void Start() => instace = this;

    public override void LateUpdate()
    {
        if (target == null) return;
        float dt = Time.DeltaTime;
        var t = Transform;
        var aim = target.Position;
        if (aim.Z < 0)
        {
            // Until the pattern system reports loading complete, the camera stays where it is.
            if (PatternSystem.instance is not { loadingComplete: true }) return;
            posCamera.X = MathX.Lerp(posCamera.X, 0, 5 * dt);
            posCamera.Y = MathX.Lerp(posCamera.Y, height, 5 * dt);
            posCamera.Z = distance;
            t.Position = posCamera;
            TurnAtOnce();
            return;
        }
        // Following stops here during a shake, otherwise it would overwrite the jolted position
        // each frame.
        if (shake) return;
        posCamera.X = MathX.Lerp(posCamera.X, aim.X, 5 * dt);
        posCamera.Y = MathX.Lerp(posCamera.Y, aim.Y + height, 5 * dt);
        posCamera.Z = MathX.Lerp(posCamera.Z, aim.Z + distance, GameAttribute.gameAttribute?.speed ?? 1);
        t.Position = posCamera;
        var current = t.EulerAngles;
        angleCam.X = angle;
        angleCam.Y = LerpAngle(angleCam.Y, 0, dt);
        // The roll's target is the current roll, so the easing below leaves it unchanged.
        angleCam.Z = current.Z;
        t.EulerAngles = new Vec3(
            LerpAngle(current.X, angleCam.X, dt),
            LerpAngle(current.Y, angleCam.Y, dt),
            LerpAngle(current.Z, angleCam.Z, dt));
    }

    /// <summary>Eases an angle the short way round: a yaw of 350 turns to 0 through 360, not back through 180.</summary>
    private static float LerpAngle(float from, float to, float t)
    {
        // From 350 to 0 the difference is -350, which becomes 10; half a step then gives 355. The
        // result is not wrapped back into 0..360.
        float delta = (to - from) % 360f;
        if (delta > 180f) delta -= 360f;
        else if (delta < -180f) delta += 360f;
        return from + delta * MathX.Clamp01(t);
    }

    public void Reset()
    {
        shake = false;
        posCamera = new Vec3(0, height, distance);
        Transform.Position = posCamera;
        TurnAtOnce();
    }

    public void ActiveShake()
    {
        shake = true;
        StartTask(ShakeCamera());
    }

    public IEnumerator ShakeCamera()
    {
        float elapsed = 0;
        var t = Transform;
        if (target == null)
        {
            shake = false;
            yield break;
        }
        // Reduced motion keeps the shake's time and its draws from the random source, without the jolt.
        float jolt = World.Settings.ReducedMotion ? 0 : 1;
        // Sideways jolts add up from frame to frame, while height and depth are taken from the
        // target anew each time.
        while (elapsed <= 0.2f)
        {
            elapsed += Time.SmoothDeltaTime;
            var aim = target!.Position;
            var p = t.Position;
            t.Position = new Vec3(p.X + jolt * Random.Range(-0.05f, 0.05f), aim.Y + height + jolt * Random.Range(-0.05f, 0.05f), aim.Z + distance);
            yield return null;
        }
        // Going back to posCamera drops the sideways drift, so the X read below is the one from
        // before the shake; height and depth come from where the target is now.
        t.Position = posCamera;
        var end = target!.Position;
        posCamera = new Vec3(t.Position.X, end.Y + height, end.Z + distance);
        t.Position = posCamera;
        TurnAtOnce();
        shake = false;
    }

    /// <summary>Pitches the camera to its angle at once, keeping its yaw and roll.</summary>
    private void TurnAtOnce()
    {
        var e = Transform.EulerAngles;
        angleCam = new Vec3(angle, e.Y, e.Z);
        Transform.EulerAngles = angleCam;
    }
}
