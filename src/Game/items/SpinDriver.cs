using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// Turns the spin of every item in play in one walk over packed arrays: the items are scattered in
/// memory and read cold each frame, so each turn touches only its spin, its hop and its angle here.
/// </summary>
public sealed class SpinDriver : Component
{
    // Room for every item the pools hold, so that play never grows the arrays.
    private const int Room = 128;
    private Transform[] _spins = new Transform[Room];
    private AnimationState?[] _hops = new AnimationState?[Room];
    private float[] _angles = new float[Room];
    // The player to look the hop up from, kept only while an item has a player but not yet its hop.
    private Animation?[] _waiting = new Animation?[Room];
    private ItemRotate[] _owners = new ItemRotate[Room];
    private int _count;
    private Engine.Time? _clock;

    /// <summary>The world's driver, made at the first call; items made from a template share the template's.</summary>
    internal static SpinDriver In(World world) =>
        world.FindObjectOfType<SpinDriver>() ?? world.CreateObject("Spins").AddComponent<SpinDriver>();

    internal int Count => _count;

    internal void Add(ItemRotate r)
    {
        if (r.Slot >= 0 && r.Slot < _count && _owners[r.Slot] == r) return;
        if (_count == _spins.Length)
        {
            int n = _count * 2;
            Array.Resize(ref _spins, n);
            Array.Resize(ref _hops, n);
            Array.Resize(ref _angles, n);
            Array.Resize(ref _waiting, n);
            Array.Resize(ref _owners, n);
        }
        int i = _count++;
        _spins[i] = r.SpinTransform!;
        _hops[i] = r.Hop;
        _angles[i] = r.Angle;
        _waiting[i] = r.Hop == null ? r.Player : null;
        _owners[i] = r;
        r.Slot = i;
    }

    internal void Remove(ItemRotate r)
    {
        int i = r.Slot;
        if (i < 0 || i >= _count || _owners[i] != r) return;
        r.Angle = _angles[i];
        r.Hop = _hops[i];
        r.Slot = -1;
        int last = --_count;
        if (i != last)
        {
            _spins[i] = _spins[last];
            _hops[i] = _hops[last];
            _angles[i] = _angles[last];
            _waiting[i] = _waiting[last];
            _owners[i] = _owners[last];
            _owners[i].Slot = i;
        }
        _spins[last] = null!;
        _hops[last] = null;
        _waiting[last] = null;
        _owners[last] = null!;
    }

    public override void Update()
    {
        _clock ??= Time;
        float dt = _clock.DeltaTime;
        for (int i = 0; i < _count; i++)
        {
            var hop = _hops[i];
            // A hop clip added after the item came into play is looked up until there is one.
            if (_waiting[i] is { } player && (hop = _hops[i] = player[ItemRotate.CoinClip]) != null) _waiting[i] = null;
            float angle = _angles[i] = ItemRotate.Turned(_angles[i], hop, dt);
            _spins[i].LocalRotation = ItemRotate.RotationOf(angle);
        }
    }
}
