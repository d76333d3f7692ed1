/*
 * Builds a headless world with an effect template, clones it, destroys the clone and clones again,
 * then asks whether the second clone is the first object reused. Scene supplies the host and
 * template, with recycling and a component whose state cannot be restored switched on or off by
 * the test. Where reuse is expected, Same walks both object trees by reflection and compares the
 * reused clone with one from a second world that does not recycle. The tests step the world after
 * a destroy and before the next Instantiate.
 */
using System.Numerics;
using System.Reflection;
using Skyline.Engine;

namespace Skyline.Tests.Engine;

/// <summary>
/// A template whose clones the world recycles: a destroyed clone is made over into the next one. It
/// must be the very same as a clone built anew, field for field, private state included, and go
/// through its lifecycle again.
/// </summary>
public sealed class CloneRecycleTests
{
    private sealed class Spinner : Component
    {
        public float speed = 2;
        public GameObject? tip;
        public Material? look;
        private float _angle;
        private int _frames;
        private Vec3[] _trail = [];
        private Vec3 _start;

        public int Frames => _frames;
        /// <summary>
        /// Counters that survived a recycling would read 2 where a new clone reads 1, so Same
        /// catches a lifecycle that was not reset.
        /// </summary>
        public int Awakes, Starts;

        public override void Awake() => Awakes++;

        public override void Start()
        {
            Starts++;
            _start = Transform.Position;
            _trail = new Vec3[3];
        }

        public override void Update()
        {
            _angle += speed;
            // The index wraps after three frames: four updates write slots 0, 1, 2 and 0 again,
            // which leaves the array, the angle and the counter all dirty before the clone is
            // destroyed.
            _trail[_frames++ % 3] = Transform.Position;
        }
    }

    /// <summary>Holds a list a new instance makes for itself: a shared one could not stand in for it.</summary>
    private sealed class Collector : Component
    {
        private readonly List<int> _seen = [];
        public override void Update() => _seen.Add(1);
    }

    /// <summary>
    /// One instance serves both worlds, so Same can compare material fields with plain Equals.
    /// </summary>
    private static readonly Material Look = new("look", Colour.White);

    private static GameObject Template(World w, bool withCollector)
    {
        var t = w.CreateTemplate("Effect");
        var s = t.AddComponent<Spinner>();
        s.speed = 3;
        s.look = Look;
        var tip = w.CreateTemplate("Tip", t.Transform);
        tip.Transform.LocalPosition = new Vec3(0, 1, 0);
        tip.AddComponent<MeshRenderer>().Material = Look;
        // Points at the template's own child, so a clone must have it redirected to its own tip;
        // Same checks that through the parent.
        s.tip = tip;
        if (withCollector) t.AddComponent<Collector>();
        return t;
    }

    private static (HeadlessHost Host, GameObject Template) Scene(bool recycle, bool withCollector = false)
    {
        var host = new HeadlessHost();
        GameObject? template = null;
        host.Build(w =>
        {
            template = Template(w, withCollector);
            if (recycle) w.RecycleClonesOf(template);
        });
        // One step before the test clones anything, in the recycling and the plain world alike.
        host.Step();
        return (host, template!);
    }

    [Fact]
    public void A_recycled_clone_is_the_destroyed_one_made_over_and_matches_a_new_clone_field_for_field()
    {
        var (host, template) = Scene(recycle: true);
        var first = host.World.Instantiate(template, new Vec3(5, 0, 0), Quaternion.Identity);
        host.Step(4);
        var spinner = first.GetComponent<Spinner>()!;
        Assert.Equal(4, spinner.Frames);
        host.World.Destroy(first);
        host.Step();
        Assert.False(first.IsAlive);

        var again = host.World.Instantiate(template, new Vec3(1, 2, 3), Quaternion.Identity);
        // Identity is the proof of reuse: the caller's old reference is alive again as the new
        // clone.
        Assert.Same(first, again);
        Assert.True(again.IsAlive);

        // A separate world gives the yardstick. It has run fewer frames than the first, so a field
        // that kept anything from the earlier life would differ here.
        var (fresh, freshTemplate) = Scene(recycle: false);
        var reference = fresh.World.Instantiate(freshTemplate, new Vec3(1, 2, 3), Quaternion.Identity);
        Same(reference, again);

        // It lives again: awoken and started anew, counted from nothing, and destroyable once more.
        host.Step(2);
        // Both worlds advance by the same two frames, or the angles, counters and trails would
        // differ for that reason alone.
        fresh.Step(2);
        Same(reference, again);
        Assert.Equal(2, again.GetComponent<Spinner>()!.Frames);
        // The tip carries the one MeshRenderer of a clone, so a second entry would mean the first
        // life's registration was left behind.
        Assert.Single(host.World.Renderers);
        host.World.Destroy(again);
        host.Step();
        Assert.Empty(host.World.Renderers);
        Assert.DoesNotContain(again, host.World.Objects);
    }

    [Fact]
    public void Without_the_template_asked_for_or_with_state_that_cannot_be_put_back_a_clone_is_built_anew()
    {
        // The first pair leaves recycling off; the second asks for it but adds a Collector, whose
        // readonly list blocks the reuse.
        foreach (var (recycle, collector) in new[] { (false, false), (true, true) })
        {
            var (host, template) = Scene(recycle, collector);
            var first = host.World.Instantiate(template, Vec3.Zero, Quaternion.Identity);
            host.Step();
            host.World.Destroy(first);
            host.Step();
            var again = host.World.Instantiate(template, Vec3.Zero, Quaternion.Identity);
            Assert.NotSame(first, again);
        }
    }

    [Fact]
    public void A_clone_still_due_for_a_delayed_destroy_is_not_made_over()
    {
        var (host, template) = Scene(recycle: true);
        var first = host.World.Instantiate(template, Vec3.Zero, Quaternion.Identity);
        host.Step();
        // The delayed destroy is still waiting when the immediate one takes the object. Were the
        // object reused, that old request could fall due on the new clone and end it early.
        host.World.Destroy(first, 10f);
        host.World.Destroy(first);
        host.Step();
        var again = host.World.Instantiate(template, Vec3.Zero, Quaternion.Identity);
        Assert.NotSame(first, again);
    }

    /// <summary>Both trees alike: names, placement, and every field of every component, private ones too.</summary>
    private static void Same(GameObject expected, GameObject actual)
    {
        Assert.Equal(expected.Name, actual.Name);
        Assert.Equal(expected.Tag, actual.Tag);
        Assert.Equal(expected.ActiveInHierarchy, actual.ActiveInHierarchy);
        Assert.Equal(expected.Transform.Position, actual.Transform.Position);
        Assert.Equal(expected.Transform.LocalRotation, actual.Transform.LocalRotation);
        var a = expected.Components.ToList();
        var b = actual.Components.ToList();
        Assert.Equal(a.Select(c => c.GetType()), b.Select(c => c.GetType()));
        for (int i = 0; i < a.Count; i++)
        {
            // Its placement is compared above through properties, and its links lead into two
            // different trees.
            if (a[i] is Transform) continue;
            Assert.Equal(a[i].Enabled, b[i].Enabled);
            for (var t = a[i].GetType(); t != typeof(Component); t = t.BaseType!)
            {
                // Reflection does not return a base class's private fields from a derived type, so
                // the loop climbs the bases and reads what each declares, stopping short of
                // Component.
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    object? x = f.GetValue(a[i]), y = f.GetValue(b[i]);
                    string what = $"{t.Name}.{f.Name}";
                    switch (x)
                    {
                        // Objects of two worlds cannot be the same, so it is enough that the names
                        // match and that the target hangs directly under the actual clone. A null
                        // expected value skips this case and falls to the default, which then
                        // wants null on the other side too.
                        case GameObject gx:
                            Assert.True(y is GameObject gy && gy.Name == gx.Name && gy.Transform.Parent?.GameObject == actual, what);
                            break;
                        // Each clone has its own array, so the elements are compared rather than
                        // the references.
                        case Array ax:
                            Assert.Equal(ax.Cast<object>(), ((Array)y!).Cast<object>());
                            break;
                        default:
                            Assert.True(Equals(x, y), $"{what}: {x} against {y}");
                            break;
                    }
                }
            }
        }
        // Children are paired by index, so their order in the tree has to match as well.
        for (int i = 0; i < expected.Transform.ChildCount; i++)
            Same(expected.Transform.GetChild(i).GameObject, actual.Transform.GetChild(i).GameObject);
    }
}
