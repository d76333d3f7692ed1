using BenchmarkDotNet.Attributes;

namespace Skyline.Bench;

/// <summary>A whole frame: starts, contacts, updates, tasks, animation, late updates, GUI, destroys.</summary>
[MemoryDiagnoser, ShortRunJob]
public class WorldStepBenchmarks
{
    private World _empty = null!;
    private World _busy = null!;

    [GlobalSetup]
    public void Setup()
    {
        var empty = Scenes.Empty();
        empty.Step(600);
        _empty = empty.World;
        var busy = Scenes.Busy();
        busy.Step(600);
        _busy = busy.World;
    }

    [Benchmark]
    public void EmptyFrame() => _empty.Step(Scenes.Dt);

    [Benchmark]
    public void BusyFrame() => _busy.Step(Scenes.Dt);
}

/// <summary>The contact sweep of one moving body against the 1,000-object scene, and the mover's ground search.</summary>
[MemoryDiagnoser, ShortRunJob]
public class PhysicsBenchmarks
{
    private World _world = null!;
    private CharacterController _mover = null!;
    private float _z;
    private float _direction = 1f;
    private float _length;

    [GlobalSetup]
    public void Setup()
    {
        var host = Scenes.Busy();
        host.Step(2);
        _world = host.World;
        _mover = host.Find<CharacterController>();
        host.Find<Runner>().Enabled = false; // the benchmark moves the body itself
        _length = host.Find<Runner>().MaxZ;
    }

    [Benchmark]
    public void ContactSweep()
    {
        _mover.Transform.Position = new Vec3(0, 0, NextZ());
        _world.Physics.Step();
    }

    [Benchmark]
    public void CharacterMove() => _mover.Move(new Vec3(0, -0.03f, NextZ() - _mover.Transform.Position.Z));

    private float NextZ()
    {
        if (_z >= _length) _direction = -1f;
        else if (_z <= 0) _direction = 1f;
        _z += _direction * 10f * Scenes.Dt;
        return _z;
    }
}

/// <summary>The task phase alone: 1,000 tasks resuming every frame or on a timer, plus a few delayed calls.</summary>
[MemoryDiagnoser, ShortRunJob]
public class TaskSchedulerBenchmarks
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        var host = Scenes.Busy(withRunner: false);
        host.Step(2);
        _world = host.World;
    }

    [Benchmark]
    public void Run()
    {
        _world.Time.Advance(Scenes.Dt);
        _world.Tasks.Run();
    }
}

/// <summary>Moving a parent dirties its children; reading each child's world matrix recomputes it.</summary>
[MemoryDiagnoser, ShortRunJob]
public class TransformBenchmarks
{
    private Transform _parent = null!;
    private Transform[] _children = null!;
    private float _x;

    [Params(16, 256)]
    public int Children;

    [GlobalSetup]
    public void Setup()
    {
        var world = new World();
        world.Build(0, "transforms", w =>
        {
            _parent = w.CreateObject("parent").Transform;
            _children = new Transform[Children];
            for (int i = 0; i < Children; i++)
            {
                var child = w.CreateObject($"child{i}", _parent).Transform;
                child.LocalPosition = new Vec3(i * 0.1f, 1f, 0f);
                child.LocalEulerAngles = new Vec3(0, i * 7f, 0);
                _children[i] = child;
            }
        });
    }

    [Benchmark]
    public float RefreshChildren()
    {
        _x += 0.001f;
        _parent.LocalPosition = new Vec3(_x, 0, 0);
        float sum = 0;
        foreach (var child in _children) sum += child.WorldMatrix.M41;
        return sum;
    }
}
