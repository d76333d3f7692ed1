using System.Runtime.CompilerServices;

namespace Skyline.Engine;

/// <summary>
/// Finds trigger contacts once per frame. Every body (an object with a <see cref="Rigidbody"/> or a
/// <see cref="CharacterController"/>) is tested with the colliders of its own hierarchy against all
/// other colliders, swept along the body's movement since the last step so that nothing is skipped at
/// speed or in a long frame. A pair is reported once when it starts touching, to both objects.
/// The sweep and the ground search take their candidates from a grid along the axis of <see cref="Slicing"/>
/// (<see cref="ColliderGrid"/>) and test them in registration order, so they find what a test of every
/// collider would, in its order.
/// </summary>
public sealed partial class Physics
{
    private sealed class Body
    {
        public Component Owner = null!;
        public Vec3 LastPosition;
        public bool HasLast;
        // The colliders of the body's hierarchy, collected again only after the hierarchy, the colliders
        // or the bodies changed: the walk over a jointed figure is the sweep's dearest part when cold.
        public readonly List<Collider> Own = new();
        public int OwnCollected = -1;
    }

    private readonly World _world;
    private readonly List<Collider> _colliders = new();
    private readonly List<Body> _bodies = new();
    private readonly List<Collider> _candidates = new(256);
    private readonly List<(Collider, Collider)> _enters = new();
    private HashSet<long> _touching = new();
    private HashSet<long> _touchingNext = new();
    private int _nextId = 1;
    private int _structure;

    internal Physics(World world) => _world = world;

    internal ColliderGrid Grid { get; } = new();

    /// <summary>
    /// The slices the contact search narrows its candidates by, set for the way the scene's colliders lie;
    /// null (the default) tests every collider. The results are the same either way, only the work differs.
    /// </summary>
    public ColliderSlicing? Slicing
    {
        get => Grid.Slicing;
        set => Grid.Reslice(value, _colliders);
    }

    /// <summary>Tests every collider, as a reference for the grid: same results, more work.</summary>
    internal bool Exhaustive;

    /// <summary>How many colliders the sweep and the ground search have looked at, candidates of the grid or all.</summary>
    internal long Visited;

    public IReadOnlyList<Collider> Colliders => _colliders;

    internal void Register(Collider c)
    {
        if (c.Id != 0) return;
        c.Id = _nextId++;
        if (InBodyTree(c.Transform)) _structure++;
        _colliders.Add(c);
        c.Listed = true;
        c.Transform.HasColliders = true;
        Grid.Touch(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.Id == 0) return;
        _colliders.Remove(c);
        if (InBodyTree(c.Transform)) _structure++;
        c.Id = 0;
        c.Listed = false;
        Grid.Take(c);
    }

    /// <summary>
    /// An object changes parents: the bodies whose hierarchy it leaves or joins collect their colliders again,
    /// if it carries any (an effect that travels with a body carries none).
    /// </summary>
    internal void Reparenting(Transform t, Transform? from, Transform? to)
    {
        if ((InBodyTree(from) || InBodyTree(to)) && CarriesColliders(t)) _structure++;
    }

    private static bool CarriesColliders(Transform t)
    {
        if (t.HasColliders) return true;
        foreach (var child in t.ChildList)
            if (CarriesColliders(child)) return true;
        return false;
    }

    private bool InBodyTree(Transform? t)
    {
        if (_bodies.Count == 0) return false;
        for (; t != null; t = t.Parent)
            if (IsBodyRoot(t.GameObject)) return true;
        return false;
    }

    /// <summary>A transform with colliders on its object changed (itself or a parent): they are placed again.</summary>
    internal void Moved(Transform t)
    {
        bool any = false;
        var list = t.GameObject.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Collider { Listed: true } c) continue;
            any = true;
            Grid.Touch(c);
        }
        if (!any) t.HasColliders = false;
    }

    internal void RegisterBody(Rigidbody b) => AddBody(b);
    internal void UnregisterBody(Rigidbody b) => RemoveBody(b);
    internal void RegisterMover(CharacterController c) => AddBody(c);
    internal void UnregisterMover(CharacterController c) => RemoveBody(c);

    private void AddBody(Component owner)
    {
        foreach (var b in _bodies)
            if (b.Owner.GameObject == owner.GameObject) return;
        _bodies.Add(new Body { Owner = owner });
        _structure++;
    }

    private void RemoveBody(Component owner)
    {
        _bodies.RemoveAll(b => b.Owner == owner);
        _structure++;
    }

    /// <summary>
    /// The body was put somewhere rather than moved there: its next sweep starts where it stands now, so
    /// nothing between the old place and the new one is touched. Moves after this call are swept as usual.
    /// </summary>
    public void Teleported(GameObject body)
    {
        foreach (var b in _bodies)
        {
            if (b.Owner.GameObject != body) continue;
            b.LastPosition = body.Transform.Position;
            b.HasLast = true;
        }
    }

    internal void Clear()
    {
        foreach (var c in _colliders)
        {
            c.Listed = false;
            c.Placed = Collider.Placing.None;
        }
        Grid.Clear();
        _colliders.Clear();
        _bodies.Clear();
        _touching.Clear();
        _touchingNext.Clear();
        _structure++;
    }

    // Called once a frame but spends all its time in the loop, so tiering would replace it on the stack with
    // code tuned on a partial profile (measured at half speed); compiling it optimised from the start avoids that.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Step()
    {
        _touchingNext.Clear();
        _enters.Clear();
        Grid.Sync();
        foreach (var body in _bodies)
        {
            var root = body.Owner.GameObject;
            if (!root.ActiveInHierarchy || body.Owner.Destroyed) { body.HasLast = false; continue; }
            var pos = root.Transform.Position;
            var delta = body.HasLast ? pos - body.LastPosition : Vec3.Zero;
            body.LastPosition = pos;
            body.HasLast = true;

            if (Exhaustive || body.OwnCollected != _structure)
            {
                body.Own.Clear();
                CollectOwn(root.Transform, root.Transform, body.Own);
                body.OwnCollected = _structure;
            }
            foreach (var own in body.Own)
            {
                if (!own.CanCollide) continue;
                var box = own.Bounds;
                var reach = Union(box.Translate(-delta), box);
                foreach (var other in Candidates(reach, inOrder: true))
                {
                    if (!other.IsTrigger && !own.IsTrigger) continue;
                    // Most colliders are far away: the bounds test turns them down before the hierarchy walk.
                    var ob = other.Bounds;
                    if (!reach.Overlaps(ob)) continue;
                    if (!other.CanCollide || other.Transform.IsChildOf(root.Transform)) continue;
                    if (!box.SweptOverlaps(ob, delta)) continue;
                    long key = PairKey(own.Id, other.Id);
                    if (!_touchingNext.Add(key)) continue;
                    if (!_touching.Contains(key)) _enters.Add((own, other));
                }
            }
        }
        (_touching, _touchingNext) = (_touchingNext, _touching);

        // Handlers may move or hide objects; tell them only after all contacts were found.
        foreach (var (a, b) in _enters)
        {
            Deliver(a, b);
            Deliver(b, a);
        }
    }

    /// <summary>
    /// The colliders that may reach into <paramref name="reach"/>: the grid's candidates, in registration order
    /// when asked, or all colliders when the grid cannot narrow it down.
    /// </summary>
    private List<Collider> Candidates(in Aabb reach, bool inOrder)
    {
        _candidates.Clear();
        if (Exhaustive || !Grid.Query(reach, _candidates))
        {
            Visited += _colliders.Count;
            return _colliders;
        }
        // Registration gives rising ids, and the list of all colliders keeps that order.
        if (inOrder && _candidates.Count > 1) _candidates.Sort(ById);
        Visited += _candidates.Count;
        return _candidates;
    }

    private static readonly Comparison<Collider> ById = static (a, b) => a.Id.CompareTo(b.Id);

    private void Deliver(Collider to, Collider other)
    {
        var list = to.GameObject.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Destroyed || !c.Awoken || !to.GameObject.ActiveInHierarchy) continue;
            if (!Hooks.Of(c.GetType()).TriggerEnter) continue;
            _world.Guard(c, nameof(Component.OnTriggerEnter), c, other, static (comp, col) => comp.OnTriggerEnter(col));
        }
    }

    /// <summary>Colliders in a body's hierarchy that no nested body claims.</summary>
    private void CollectOwn(Transform t, Transform root, List<Collider> into)
    {
        if (t != root && IsBodyRoot(t.GameObject)) return;
        foreach (var c in t.GameObject.ComponentList)
            if (c is Collider col && col.Id != 0) into.Add(col);
        foreach (var child in t.ChildList) CollectOwn(child, root, into);
    }

    private bool IsBodyRoot(GameObject o)
    {
        foreach (var b in _bodies)
            if (b.Owner.GameObject == o) return true;
        return false;
    }

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private static Aabb Union(in Aabb a, in Aabb b) =>
        new(System.Numerics.Vector3.Min(a.Min, b.Min), System.Numerics.Vector3.Max(a.Max, b.Max));

    /// <summary>The highest solid top under (x, z) that a foot moving from foot0 to foot1 reaches.</summary>
    internal bool FindGround(CharacterController mover, float x, float z, float foot0, float foot1, float skin, out float top)
    {
        top = float.NegativeInfinity;
        bool found = false;
        var root = mover.Transform;
        Grid.Sync();
        // A surface the foot can stand on lies between its end and its start (with the skin), under (x, z).
        var under = new Aabb(new Vec3(x, foot1 - 1e-4f, z), new Vec3(x, foot0 + skin, z));
        foreach (var c in Candidates(under, inOrder: false))
        {
            if (c.IsTrigger) continue;
            var b = c.Bounds;
            if (x < b.Min.X || x > b.Max.X || z < b.Min.Z || z > b.Max.Z) continue;
            float surface = b.Max.Y;
            if (foot0 < surface - skin || foot1 > surface + 1e-4f) continue;
            if (!c.CanCollide || c.Transform.IsChildOf(root)) continue;
            if (surface > top)
            {
                top = surface;
                found = true;
            }
        }
        return found;
    }

    /// <summary>The nearest collider a ray hits, triggers included.</summary>
    public Collider? Raycast(Vec3 origin, Vec3 direction, float maxDistance = 1000f)
    {
        Collider? best = null;
        float bestDistance = maxDistance;
        foreach (var c in _colliders)
        {
            if (!c.CanCollide) continue;
            var d = c.Bounds.Raycast(origin, direction, bestDistance);
            if (d == null || d.Value > bestDistance) continue;
            bestDistance = d.Value;
            best = c;
        }
        return best;
    }
}
