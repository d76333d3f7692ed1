using System.Collections;
using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// The runner: reads the player's commands, switches lanes, runs forward under gravity, jumps, rolls
/// and fast-falls, takes what it touches, runs the timed power-ups, and at zero lives slides back and
/// ends the run.
/// </summary>
public sealed class Controller : Component, ITraceRunner, ITracePowerUps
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

    public const float LaneOffset = 1.8f;
    private static readonly string[] LaneNames = Enum.GetNames<Position>();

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
        StartTask(MoveBack());
        SetHandler(animationManager?.DeadHandle);
        var game = GameController.instace;
        game?.StartTask(game.ResetGame());
    }

    public void CheckLane()
    {
        float targetX = LaneX(positionStand);
        var command = directInput;
        var next = (positionStand, command) switch
        {
            (Position.Middle, DirectionInput.Left) => Position.Left,
            (Position.Middle, DirectionInput.Right) => Position.Right,
            (Position.Left, DirectionInput.Right) => Position.Middle,
            (Position.Right, DirectionInput.Left) => Position.Middle,
            _ => positionStand,
        };
        if (next != positionStand)
        {
            positionStand = next;
            if (characterController is { IsGrounded: true })
            {
                _player?.Stop();
                SetHandler(command == DirectionInput.Left ? animationManager?.TurnLeftHandle : animationManager?.TurnRightHandle);
            }
            PlaySound("Step");
        }

        var p = Transform.Position;
        p.X = MathX.Lerp(p.X, targetX, 6 * Time.DeltaTime);
        Transform.Position = p;

        if (command == DirectionInput.Down)
        {
            _player?.Stop();
            SetHandler(animationManager?.RollHandle);
            PlaySound("Roll");
        }
    }

    public void MoveForward()
    {
        speedMove = GameAttribute.gameAttribute?.speed ?? speedMove;
        var command = directInput;
        if (characterController is { IsGrounded: true })
        {
            moveDir = Vec3.Zero;
            if (command == DirectionInput.Up)
            {
                Jump();
                if (isDoubleJump) jumpSecond = true;
            }
        }
        else
        {
            if (command == DirectionInput.Up && jumpSecond)
            {
                JumpSeccond();
                jumpSecond = false;
            }
            if (command == DirectionInput.Down) moveDir.Y += -3 * jumpValue;
            var am = animationManager;
            var current = am?.animationState;
            if (am != null && current != am.JumpHandle && current != am.JumpSecondHandle && current != am.RollHandle)
                SetHandler(am.JumpLoopHandle);
        }
        float dt = Time.DeltaTime;
        moveDir.Z = 0;
        moveDir += Transform.Forward * speedMove;
        moveDir.Y -= gravity * dt;
        characterController?.Move(moveDir * dt);
    }

    public void Jump()
    {
        PlaySound("Jump");
        SetHandler(animationManager?.JumpHandle);
        moveDir.Y += jumpValue;
    }

    public void JumpSeccond()
    {
        SetHandler(animationManager?.JumpSecondHandle);
        moveDir.Y += 1.15f * jumpValue;
    }

    /// <summary>The death slide: half a unit back, easing out.</summary>
    public IEnumerator MoveBack()
    {
        float z0 = Transform.Position.Z - 0.5f;
        while (true)
        {
            var p = Transform.Position;
            p.Z = MathX.Lerp(p.Z, z0, 2 * Time.DeltaTime);
            Transform.Position = p;
            if (p.Z - z0 < 0.05f) break;
            yield return null;
        }
        // The step that completes the slide waits for the next frame; that one finds it complete and waits once more.
        yield return null;
        yield return null;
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

    /// <summary>Touching an item: a coin under the magnet's pull is taken from the pull first.</summary>
    public override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != Item.ItemTag) return;
        var item = other.GetComponent<Item>();
        if (item == null) return;
        // Its pull counted it already and parks it next frame.
        if (item.CountedByPull) return;
        if (item.useAbsorb)
        {
            item.useAbsorb = false;
            item.StopAllTasks();
        }
        item.ItemGet();
    }

    // ---- power-ups: each pickup restarts its own countdown ----------------------------------------

    public void Sprint(float speed, float time)
    {
        StopTask(nameof(CancelSprint));
        if (GameAttribute.gameAttribute is { } run) run.speed = run.Scaled(speed);
        timeSprint = time;
        StartTask(CancelSprint());
    }

    public void Magnet(float time)
    {
        StopTask(nameof(CancleMagnet));
        magnet?.SetActive(true);
        timeMagnet = time;
        StartTask(CancleMagnet());
    }

    public void JumpDouble(float time)
    {
        StopTask(nameof(CancleJumpDouble));
        isDoubleJump = true;
        timeJump = time;
        StartTask(CancleJumpDouble());
    }

    public void Multiply(float time)
    {
        StopTask(nameof(CancleMultiply));
        isMultiply = true;
        timeMultiply = time;
        StartTask(CancleMultiply());
    }

    /// <summary>Back to the speed the pacing would have reached, one step ahead, held under the ceiling.</summary>
    public IEnumerator CancelSprint()
    {
        while (timeSprint > 0)
        {
            timeSprint -= Time.DeltaTime;
            yield return null;
        }
        var run = GameAttribute.gameAttribute;
        if (run == null) yield break;
        run.speed = run.Scaled(run.starterSpeed);
        var game = GameController.instace;
        if (game == null) yield break;
        for (int i = 0; i < game.countAddSpeed + 1; i++) run.speed += run.Scaled(game.speedAdd);
        // Late in a run the step count alone would restore many times the top speed.
        if (run.speed > run.Scaled(game.speedMax)) run.speed = run.Scaled(game.speedMax);
    }

    public IEnumerator CancleMagnet()
    {
        while (timeMagnet > 0)
        {
            timeMagnet -= Time.DeltaTime;
            yield return null;
        }
        magnet?.SetActive(false);
    }

    public IEnumerator CancleJumpDouble()
    {
        while (timeJump > 0)
        {
            timeJump -= Time.DeltaTime;
            yield return null;
        }
        isDoubleJump = false;
    }

    public IEnumerator CancleMultiply()
    {
        while (timeMultiply > 0)
        {
            timeMultiply -= Time.DeltaTime;
            yield return null;
        }
        isMultiply = false;
    }

    /// <summary>The four moves' keys (or their pad buttons and stick pushes, as bound); a press gives its command in the frame of the press only.</summary>
    public void KeyInput()
    {
        if (Input.AnyKeyDown)
        {
            activeInput = true;
        }
        else if (!activeInput)
        {
            directInput = DirectionInput.Null;
            return;
        }
        var world = World;
        var command = ActionTable.Held(world, GameAction.Left) ? DirectionInput.Left
            : ActionTable.Held(world, GameAction.Right) ? DirectionInput.Right
            : ActionTable.Held(world, GameAction.Jump) ? DirectionInput.Up
            : ActionTable.Held(world, GameAction.Roll) ? DirectionInput.Down
            : DirectionInput.Null;
        if (command == DirectionInput.Null) return;
        directInput = command;
        activeInput = false;
    }

    /// <summary>Swipes of the primary pointer, classified by direction; the command holds until release.</summary>
    public void DirectionAngleInput()
    {
        var input = Input;
        if (input.GetMouseButtonDown(0))
        {
            currentPos = input.PointerPosition;
            activeInput = true;
        }
        if (input.GetMouseButton(0) && activeInput)
        {
            var pointer = input.PointerPosition;
            float angle = CalculateAngle.GetAngle(new Vec3(currentPos, 0), new Vec3(pointer, 0));
            Log.Write(angle);
            var command = Swipe(pointer.X - currentPos.X, pointer.Y - currentPos.Y, angle, World.Settings.SwipeThreshold);
            if (command != DirectionInput.Null)
            {
                directInput = command;
                activeInput = false;
            }
        }
        if (input.GetMouseButtonUp(0))
        {
            directInput = DirectionInput.Null;
            activeInput = false;
        }
    }

    /// <summary>The command a swipe of (dx, dy) pixels at angle a (degrees, -90..90) gives, or Null; shorter than the threshold on both axes says nothing.</summary>
    private static DirectionInput Swipe(float dx, float dy, float a, float threshold)
    {
        if (dx > threshold)
            return a > -45 && a < 45 ? DirectionInput.Right : a >= 45 ? DirectionInput.Up : a <= -45 ? DirectionInput.Down : DirectionInput.Null;
        if (dx < -threshold)
            return a > -45 && a < 45 ? DirectionInput.Left : a >= 45 ? DirectionInput.Down : a <= -45 ? DirectionInput.Up : DirectionInput.Null;
        // Nearly vertical swipes: only up-and-right is taken within a degree of vertical.
        if (dy > threshold)
        {
            if (dx > 0) return DirectionInput.Up;
            if (dx < 0 && a >= -89) return DirectionInput.Up;
            return DirectionInput.Null;
        }
        if (dy < -threshold)
        {
            if (dx > 0 && a > -89) return DirectionInput.Down;
            if (dx < 0 && a < 89) return DirectionInput.Down;
        }
        return DirectionInput.Null;
    }

    public static float LaneX(Position lane) => lane switch
    {
        Position.Left => -LaneOffset,
        Position.Right => LaneOffset,
        _ => 0,
    };

    private void SetHandler(AnimationManager.AnimationHandle? handle)
    {
        if (animationManager == null || handle == null) return;
        // A roll cut short by a jump or a turn never reaches its own end, where the flag is cleared; left
        // set, roll bars would spare a runner standing up.
        if (animationManager.animationState == animationManager.RollHandle && handle != animationManager.RollHandle) isRoll = false;
        animationManager.animationState = handle;
    }

    private static void PlaySound(string name) => SoundManager.instance?.PlayingSound(name);

    /// <summary>Where the runner stands on the ground it has covered, whatever shifts the world made.</summary>
    public Vec3 TracePosition => _origin is { GameObject.IsAlive: true } origin
        ? Transform.Position + new Vec3(0, 0, (float)origin.shifted)
        : Transform.Position;
    public string TraceLane => LaneNames[(int)positionStand];
    public bool TraceGrounded => characterController?.IsGrounded ?? false;
    public string? TraceAnim => animationManager?.StateName;
    public float TimeSprint => timeSprint;
    public float TimeMagnet => timeMagnet;
    public float TimeJump => timeJump;
    public float TimeMultiply => timeMultiply;
}
