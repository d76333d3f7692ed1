using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// Chooses the runner's clip. One handler is current; it plays its clip every frame and, when the clip
/// is nearly done or the runner has landed, hands over to the next one.
/// </summary>
public sealed class AnimationManager : Component
{
    /// <summary>One clip with its playback speed.</summary>
    [CopiedByValue]
    public sealed class AnimationSet
    {
        public AnimationClip? animation;
        public float speedAnimation = 1;
    }

    public delegate void AnimationHandle();

    /// <summary>Clips hand over once they are this far through one play.</summary>
    private const float HandOver = 0.95f;

    public AnimationSet run = new();
    public AnimationSet turnLeft = new();
    public AnimationSet turnRight = new();
    public AnimationSet jumpUp = new();
    public AnimationSet jumpLoop = new();
    public AnimationSet jumpDown = new();
    public AnimationSet roll = new();
    public AnimationSet dead = new();
    public AnimationHandle? animationState;
    public Controller? controller;
    public float speed_Run;
    public float default_Speed_Run;

    // Bound once per component, so switching and comparing handlers every frame allocates nothing.
    internal readonly AnimationHandle RunHandle, JumpHandle, JumpSecondHandle, JumpLoopHandle,
        TurnLeftHandle, TurnRightHandle, RollHandle, DeadHandle;

    private Animation? _player;

    public AnimationManager()
    {
        RunHandle = Run;
        JumpHandle = Jump;
        JumpSecondHandle = JumpSecond;
        JumpLoopHandle = JumpLoop;
        TurnLeftHandle = TurnLeft;
        TurnRightHandle = TurnRight;
        RollHandle = Roll;
        DeadHandle = Dead;
    }

    /// <summary>The current handler's name ("Run", "Jump", ...), or null when there is none.</summary>
    public string? StateName => animationState?.Method.Name;

    public override void Start()
    {
        controller = GetComponent<Controller>();
        _player = GetComponent<Animation>();
        default_Speed_Run = GameAttribute.gameAttribute?.speed ?? 0;
        animationState = RunHandle;
    }

    public override void Update() => animationState?.Invoke();

    public void Run()
    {
        Play(run);
        float speed = GameAttribute.gameAttribute?.speed ?? default_Speed_Run;
        // A run that started at speed 0 has no reference; the clip then plays at its own rate.
        float factor = default_Speed_Run > 0 ? speed / default_Speed_Run : 1;
        speed_Run = factor * run.speedAnimation;
        SetSpeed(run, speed_Run);
    }

    public void Jump()
    {
        Play(jumpUp);
        if (Progress(jumpUp) > HandOver) animationState = JumpLoopHandle;
    }

    public void JumpSecond()
    {
        Play(roll);
        if (Progress(roll) > HandOver) animationState = JumpLoopHandle;
    }

    public void JumpLoop()
    {
        if (jumpLoop.animation != null) _player?.CrossFade(jumpLoop.animation.Name);
        if (controller?.characterController is { IsGrounded: true }) animationState = RunHandle;
    }

    public void TurnLeft() => Turn(turnLeft);

    public void TurnRight() => Turn(turnRight);

    public void Roll()
    {
        Play(roll);
        bool rolling = Progress(roll) <= HandOver;
        if (controller != null) controller.isRoll = rolling;
        if (!rolling) animationState = RunHandle;
    }

    public void Dead() => Play(dead);

    private void Turn(AnimationSet set)
    {
        Play(set);
        SetSpeed(set, set.speedAnimation);
        if (Progress(set) > HandOver) animationState = RunHandle;
    }

    private void Play(AnimationSet set)
    {
        if (set.animation != null) _player?.Play(set.animation.Name);
    }

    private void SetSpeed(AnimationSet set, float speed)
    {
        if (set.animation != null && _player?[set.animation.Name] is { } state) state.Speed = speed;
    }

    /// <summary>Normalised time of the set's clip; a clip the player lacks counts as finished, so no handler sticks.</summary>
    private float Progress(AnimationSet set) =>
        set.animation != null && _player?[set.animation.Name] is { } state ? state.NormalizedTime : float.PositiveInfinity;
}
