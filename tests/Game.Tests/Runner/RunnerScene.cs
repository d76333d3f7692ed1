using System.Numerics;
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Runner;

/// <summary>
/// A flat ground, a camera that follows, the run state, a loaded-track stand-in, a sound manager and a
/// runner cloned from the real template. The game controller is present only for its end-of-run task.
/// </summary>
internal sealed class RunnerScene
{
    public const float GroundTop = 0f;

    public HeadlessHost Host { get; }
    public Controller Runner { get; private set; } = null!;
    public AnimationManager Anim { get; private set; } = null!;
    public Animation Player { get; private set; } = null!;
    public CharacterController Mover { get; private set; } = null!;
    public GameAttribute Run { get; private set; } = null!;
    public PatternSystem Track { get; private set; } = null!;
    public GameController Game { get; private set; } = null!;
    public SoundManager Sound { get; private set; } = null!;
    public CameraFollow Camera { get; private set; } = null!;
    public World World => Host.World;
    public DebugLog Log => World.Log;
    public float Dt => Host.Dt;

    private RunnerScene(float dt) => Host = new HeadlessHost(dt: dt);

    /// <summary>Builds the scene and steps until the runner's action task has begun and it stands on the ground.</summary>
    public static RunnerScene Create(float dt = 0.02f, bool keys = true, bool touch = false, float speed = 5, int character = 0,
        Vec3? start = null, Vec3? cameraEuler = null)
    {
        GameSession.Begin();
        var s = new RunnerScene(dt);
        s.Host.Build(w =>
        {
            var ground = w.CreateObject("Ground");
            ground.Transform.Position = new Vec3(0, GroundTop - 0.5f, 200);
            ground.AddComponent<BoxCollider>().Size = new Vec3(12, 1, 500);

            var camera = w.CreateObject("Main Camera");
            camera.Tag = "MainCamera";
            camera.Transform.Position = new Vec3(0, 2.5f, -4);
            camera.Transform.EulerAngles = cameraEuler ?? new Vec3(15, 0, 0);
            camera.AddComponent<Camera>();
            s.Camera = camera.AddComponent<CameraFollow>();

            var run = w.CreateObject("Run");
            s.Run = run.AddComponent<GameAttribute>();
            s.Run.starterSpeed = speed;
            s.Run.starterLife = 3;
            // The track generator and the start-up only stand by: loading is reported done, nothing is cloned.
            s.Track = run.AddComponent<PatternSystem>();
            s.Track.Enabled = false;
            s.Track.loadingComplete = true;
            s.Game = run.AddComponent<GameController>();
            s.Game.Enabled = false;
            s.Sound = GameSounds.AddSoundManager(run);

            var template = RunnerFigures.Build(w, character);
            var runner = w.Instantiate(template, start ?? new Vec3(0, GroundTop, 2), Quaternion.Identity);
            s.Runner = runner.GetComponent<Controller>()!;
            s.Runner.keyInput = keys;
            s.Runner.touchInput = touch;
            s.Anim = runner.GetComponent<AnimationManager>()!;
            s.Player = runner.GetComponent<Animation>()!;
            s.Mover = runner.GetComponent<CharacterController>()!;
            s.Camera.target = runner.Transform;
        });
        PatternSystem.instance = s.Track;
        GameController.instace = s.Game;
        s.Host.StepUntil(() => s.World.Tasks.IsRunning(s.Runner, nameof(Controller.UpdateAction)), 100);
        s.Host.StepUntil(() => s.Mover.IsGrounded, 100);
        s.Host.Step();
        s.Host.World.Audio.ClearLog();
        return s;
    }

    public string? State => Anim.StateName;
    public Vec3 Position => Runner.Transform.Position;
    public bool Acting => World.Tasks.IsRunning(Runner, nameof(Controller.UpdateAction));

    public int Plays(string sound) => World.Audio.CountPlays(sound);

    /// <summary>Presses and releases a key within the next frame and runs it.</summary>
    public void Tap(Key key)
    {
        Host.Tap(key);
        Host.Step();
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepUntil(Func<bool> condition, int maxFrames = 1000) =>
        Assert.True(Host.StepUntil(condition, maxFrames), "the condition was never met");

    // Pointer positions as the swipe reader sees them: pixels from the bottom-left.
    public void PointerDown(Vec2 yUp) => Host.Input.PointerDown(TopLeft(yUp));
    public void PointerMove(Vec2 yUp) => Host.Input.PointerMove(TopLeft(yUp));
    public void PointerUp(Vec2 yUp) => Host.Input.PointerUp(TopLeft(yUp));

    private Vec2 TopLeft(Vec2 yUp) => new(yUp.X, World.ScreenHeight - yUp.Y);
}
