using System.Collections;
using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// The runner: reads the player's commands, switches lanes, runs forward under gravity, jumps, rolls
/// and fast-falls, takes what it touches, runs the timed power-ups, and at zero lives slides back and
/// ends the run.
/// </summary>
public sealed partial class Controller : Component
{
    public enum Position
    {
        Middle = 0,
        Left = 1,
        Right = 2,
    }

    public enum DirectionInput
    {
        Null = 0,
        Left = 1,
        Right = 2,
        Up = 3,
        Down = 4,
    }

    public CoinRotation? coinRotate;
    public GameObject? magnet;
    public float speedMove = 5;
    public float gravity;
    public float jumpValue;
    public bool isRoll;
    public bool isDoubleJump;
    public bool isMultiply;
    public CharacterController? characterController;
    public float timeSprint;
    public float timeMagnet;
    public float timeMultiply;
    public float timeJump;
    public bool activeInput;
    public bool jumpSecond;
    public Vec3 moveDir;
    public Vec2 currentPos;
    public bool keyInput;
    public bool touchInput;
    public Position positionStand = Position.Middle;
    public DirectionInput directInput = DirectionInput.Null;
    public AnimationManager? animationManager;
    public static Controller? instace { get => GameSession.Current.Controller; set => GameSession.Current.Controller = value; }

    private Animation? _player;
    private FloatingOrigin? _origin;

    public override void Start()
    {
        instace = this;
        _origin = World.FindObjectOfType<FloatingOrigin>();
        characterController = GetComponent<CharacterController>();
        animationManager = GetComponent<AnimationManager>();
        _player = GetComponent<Animation>();
        speedMove = GameAttribute.gameAttribute?.speed ?? speedMove;
        jumpSecond = false;
        magnet?.SetActive(false);
        Invoke(nameof(WaitStart), 0.2f);
    }

    public void WaitStart() => StartTask(UpdateAction());

    public IEnumerator UpdateAction()
    {
        while (true)
        {
            var run = GameAttribute.gameAttribute;
            if (run != null && run.life <= 0) break;
            // A held clock (the countdown after an automatic pause) takes no commands either.
            if (run != null && !run.pause && run.isPlaying && PatternSystem.instance is { loadingComplete: true } && Time.TimeScale > 0)
            {
                World.Runs.InControl();
                if (keyInput) KeyInput();
                if (touchInput) DirectionAngleInput();
                CheckLane();
                MoveForward();
            }
            else
            {
                _player?.Stop();
            }
            yield return null;
        }
        Die();
    }

    public void Reset()
    {
        var p = Transform.Position;
        Transform.Position = new Vec3(0, p.Y, -5);
        // Put back, not run back: the way from where it fell to the start touches nothing.
        World.Physics.Teleported(GameObject);
        SetHandler(animationManager?.RunHandle);
        positionStand = Position.Middle;
        jumpSecond = false;
        isRoll = false;
        isDoubleJump = false;
        isMultiply = false;
        magnet?.SetActive(false);
        StopAllTasks();
        // A start still waiting to run would add a second action task beside the one started here.
        CancelInvoke();
        StartTask(UpdateAction());
    }

    private void SetHandler(AnimationManager.AnimationHandle? handle)
    {
        if (animationManager == null || handle == null) return;
        // A roll cut short by a jump or a turn never reaches its own end, where the flag is cleared; left
        // set, roll bars would spare a runner standing up.
        if (animationManager.animationState == animationManager.RollHandle && handle != animationManager.RollHandle) isRoll = false;
        animationManager.animationState = handle;
    }

    private static void PlaySound(string name) => SoundManager.instance?.PlayingSound(name);
}
