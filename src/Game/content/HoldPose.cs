using Skyline.Engine;

namespace Skyline.Game;

/// <summary>Holds a figure still at one moment of a clip, with the body's own lean, squash or stagger laid on.</summary>
public sealed class HoldPose : Component
{
    public enum BodyMotion { None, Lean, Squash, Stagger }

    public string clip = "run";
    /// <summary>Share of the clip's length.</summary>
    public float at;
    public BodyMotion body;
    /// <summary>Share of the lean, of the squash, or seconds into the stagger.</summary>
    public float bodyAt;

    public override void Start()
    {
        var player = GetComponent<Animation>();
        if (player == null || !player.Play(clip)) return;
        var state = player[clip]!;
        state.Speed = 0;
        state.NormalizedTime = at;

        var b = Transform.FindDeep(RunnerMotion.BodyJoint);
        if (b == null) return;
        switch (body)
        {
            case BodyMotion.Lean:
                b.LocalRotation = RunnerMotion.LeanRotation(7 * bodyAt);
                break;
            case BodyMotion.Squash:
                b.LocalScale = RunnerMotion.Squash(bodyAt, 0.16f);
                break;
            case BodyMotion.Stagger:
                var (rotation, offset) = RunnerMotion.Stagger(bodyAt);
                b.LocalRotation = rotation;
                b.LocalPosition = offset;
                break;
        }
    }
}
