using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// Throws the effect's child sparks outward from its centre, under a little gravity, shrinking them
/// to nothing over <see cref="life"/> seconds. Under reduced motion the sparks stay where they start and
/// only shrink: a glint in place rather than a spray.
/// </summary>
public sealed class BurstParticles : Component
{
    public float life = 0.5f;
    public float speed = 3.5f;
    public float gravity = 6f;
    /// <summary>
    /// Spark arrays handed on from one burst to the next. Set on a template, every clone of it shares the
    /// one store (a clone copies the reference), so a burst taken with each pickup makes no new arrays.
    /// </summary>
    public SparkPool? sparkPool;

    // Looks only: a random of its own keeps the track's seeded draws untouched.
    private static readonly Random Spread = new();

    private Transform[] _sparks = Array.Empty<Transform>();
    private Vec3[] _velocity = Array.Empty<Vec3>();
    private Vec3[] _scale = Array.Empty<Vec3>();
    private float _age;
    private bool _still;

    /// <summary>The arrays of bursts that are gone, for the next ones of the same size.</summary>
    public sealed class SparkPool
    {
        // A few bursts are alive at once; more kept than that would only hold memory.
        private const int Most = 16;
        private readonly Stack<(Transform[] Sparks, Vec3[] Velocity, Vec3[] Scale)> _free = new();

        internal bool TryTake(int n, out (Transform[] Sparks, Vec3[] Velocity, Vec3[] Scale) arrays)
        {
            while (_free.TryPop(out arrays))
                if (arrays.Sparks.Length == n) return true;
            return false;
        }

        internal void Give(Transform[] sparks, Vec3[] velocity, Vec3[] scale)
        {
            if (sparks.Length == 0 || _free.Count >= Most) return;
            // The transforms belong to the burst that is gone: not kept alive by the store.
            Array.Clear(sparks);
            _free.Push((sparks, velocity, scale));
        }
    }

    public override void Start()
    {
        int n = Transform.ChildCount;
        _still = World.Settings.ReducedMotion;
        if (sparkPool != null && sparkPool.TryTake(n, out var arrays)) (_sparks, _velocity, _scale) = arrays;
        else
        {
            _sparks = new Transform[n];
            _velocity = new Vec3[n];
            _scale = new Vec3[n];
        }
        for (int i = 0; i < n; i++)
        {
            var t = Transform.GetChild(i);
            _sparks[i] = t;
            _scale[i] = t.LocalScale;
            var dir = new Vec3((float)Spread.NextDouble() * 2 - 1, (float)Spread.NextDouble() * 1.4f - 0.2f, (float)Spread.NextDouble() * 2 - 1);
            if (dir.LengthSquared() < 1e-4f) dir = Vec3.UnitY;
            _velocity[i] = _still ? Vec3.Zero : Vec3.Normalize(dir) * speed * (0.6f + 0.4f * (float)Spread.NextDouble());
        }
    }

    public override void Update()
    {
        float dt = Time.DeltaTime;
        _age += dt;
        float left = Math.Clamp(1f - _age / MathF.Max(life, 0.01f), 0f, 1f);
        for (int i = 0; i < _sparks.Length; i++)
        {
            if (!_still) _velocity[i].Y -= gravity * dt;
            var t = _sparks[i];
            t.LocalPosition += _velocity[i] * dt;
            t.LocalScale = _scale[i] * left;
        }
    }

    public override void OnDestroy()
    {
        sparkPool?.Give(_sparks, _velocity, _scale);
        _sparks = Array.Empty<Transform>();
        _velocity = Array.Empty<Vec3>();
        _scale = Array.Empty<Vec3>();
    }
}
