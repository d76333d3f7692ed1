using System.Collections;

namespace Skyline.Bench;

/// <summary>A task that resumes every frame, the commonest kind in the game; counts trigger contacts too.</summary>
public sealed class Ticker : Component
{
    public int Ticks;
    public int Contacts;

    public override void Start() => StartTask(Tick());

    private IEnumerator Tick()
    {
        while (true)
        {
            Ticks++;
            yield return null;
        }
    }

    public override void OnTriggerEnter(Collider other) => Contacts++;
}

/// <summary>A task that sleeps on a timer between steps.</summary>
public sealed class Waiter : Component
{
    // One instance is reused: a new WaitForSeconds per wait would be the component's allocation, not the engine's.
    private static readonly WaitForSeconds Pause = new(0.25f);

    public int Wakes;

    public override void Start() => StartTask(Sleep());

    private IEnumerator Sleep()
    {
        while (true)
        {
            Wakes++;
            yield return Pause;
        }
    }
}

/// <summary>Keeps one delayed call pending at all times, as a game's cooldowns and timers do.</summary>
public sealed class Repeater : Component
{
    public int Calls;

    public override void Start() => Invoke(nameof(Fire), 0.5f);

    public void Fire()
    {
        Calls++;
        Invoke(nameof(Fire), 0.5f);
    }
}

/// <summary>
/// Drives the character mover down the lanes and back, switching lanes now and then, so the contact
/// sweep and the ground search do real work each frame.
/// </summary>
public sealed class Runner : Component
{
    public float Speed = 10f;
    public float MinZ;
    public float MaxZ = 300f;
    public float LaneWidth = 1.8f;
    public int LaneEvery = 45;
    public int Contacts;

    private CharacterController _mover = null!;
    private float _direction = 1f;
    private int _lane;
    private int _frames;

    public override void Start() => _mover = GetComponent<CharacterController>()!;

    public override void Update()
    {
        float dt = Time.DeltaTime;
        var pos = Transform.Position;
        if (pos.Z >= MaxZ) _direction = -1f;
        else if (pos.Z <= MinZ) _direction = 1f;
        if (++_frames % LaneEvery == 0) _lane = _lane == 1 ? -1 : _lane + 1;
        float dx = Math.Clamp(_lane * LaneWidth - pos.X, -LaneWidth * 8 * dt, LaneWidth * 8 * dt);
        _mover.Move(new Vec3(dx, -2f * dt, _direction * Speed * dt));
    }

    public override void OnTriggerEnter(Collider other) => Contacts++;
}
