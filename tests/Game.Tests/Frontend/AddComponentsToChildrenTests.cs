/*
 * Checks how a component on a parent object hands the parent's other components to its direct
 * children. Build makes a parent with three children and one grandchild, puts a template on the
 * parent and adds the distributing component last. The copies are already there when Build
 * returns, while the parent gives up its templates in the first step, so tests look at the
 * children before stepping and at the parent after it.
 */
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Frontend;

public sealed class AddComponentsToChildrenTests
{
    /// <summary>A template with data fields and writable properties, one of them a name that is never copied.</summary>
    private sealed class Sway : Component
    {
        public int Level;
        public string Label = "";
        public readonly List<int> Marks = new();
        public float Speed { get; set; }
        /// <summary>
        /// The lower-case name matters: the copying leaves out a property called exactly this, even
        /// with properties switched on.
        /// </summary>
        public string name { get; set; } = "";
    }

    private sealed record Scene(GameObject Parent, GameObject[] Children, GameObject Grandchild);

    /// <summary>
    /// The two hooks run at different moments: onChildren before the parent has any template,
    /// onParent after the Sway is filled but before the distributing component arrives. A template
    /// added later than that would miss the copying.
    /// </summary>
    private static (HeadlessHost Host, Scene Scene) Build(bool copyProperties, Action<GameObject>? onParent = null,
        Action<GameObject[]>? onChildren = null)
    {
        var host = new HeadlessHost();
        Scene? scene = null;
        host.Build(w =>
        {
            var parent = w.CreateObject("Group");
            var children = Enumerable.Range(0, 3).Select(i => w.CreateObject($"Child {i}", parent.Transform)).ToArray();
            var grandchild = w.CreateObject("Grandchild", children[0].Transform);
            onChildren?.Invoke(children);
            var sway = parent.AddComponent<Sway>();
            sway.Level = 7;
            sway.Label = "lit";
            sway.Speed = 2.5f;
            sway.name = "template";
            onParent?.Invoke(parent);
            parent.AddComponent<AddComponentsToChildren>().IsCopyProperties = copyProperties;
            scene = new Scene(parent, children, grandchild);
        });
        return (host, scene!);
    }

    [Fact]
    public void Every_direct_child_gets_the_templates_data_and_the_parent_loses_the_templates_once_started()
    {
        var (host, s) = Build(copyProperties: false);

        foreach (var child in s.Children)
        {
            var copy = child.GetComponent<Sway>()!;
            Assert.Equal(7, copy.Level);
            Assert.Equal("lit", copy.Label);
            // Properties stay the new component's own without the property switch.
            Assert.Equal(0f, copy.Speed);
        }
        // Copying goes one level down: the grandchild below the first child gets nothing.
        Assert.Null(s.Grandchild.GetComponent<Sway>());
        // Log lines come with copied properties, so a run with the switch off leaves the log
        // empty.
        Assert.Empty(host.World.Log.Lines);

        host.Step();

        Assert.Null(s.Parent.GetComponent<Sway>());
        Assert.Null(s.Parent.GetComponent<AddComponentsToChildren>());
        Assert.All(s.Children, c => Assert.NotNull(c.GetComponent<Sway>()));
    }

    /// <summary>
    /// An existing component is reused: the same instance remains, no second one is added, and its
    /// level of 1 is overwritten by the template's 7.
    /// </summary>
    [Fact]
    public void A_child_that_has_the_type_already_keeps_its_component_with_the_templates_values()
    {
        Sway? own = null;
        var (_, s) = Build(copyProperties: false, onChildren: children =>
        {
            own = children[1].AddComponent<Sway>();
            own.Level = 1;
        });

        Assert.Same(own, s.Children[1].GetComponent<Sway>());
        Assert.Single(s.Children[1].GetComponents<Sway>());
        Assert.Equal(7, own!.Level);
    }

    [Fact]
    public void With_properties_on_writable_ones_are_copied_and_logged_but_not_a_name()
    {
        var (host, s) = Build(copyProperties: true);

        var copy = s.Children[2].GetComponent<Sway>()!;
        Assert.Equal(2.5f, copy.Speed);
        Assert.Equal("", copy.name);
        Assert.Contains("Speed", host.World.Log.Lines);
        Assert.DoesNotContain("name", host.World.Log.Lines);
    }

    /// <summary>
    /// Mass reaches the child with the switch on or off. Enabled follows the template's false only
    /// when properties are copied; otherwise the child's body stays enabled. IsKinematic has to end
    /// up true in both cases although the template says false.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_physics_body_gives_its_mass_and_with_properties_on_its_writable_properties(bool copyProperties, bool childEnabled)
    {
        var (_, s) = Build(copyProperties, onParent: parent =>
        {
            var body = parent.AddComponent<Rigidbody>();
            body.Mass = 4;
            body.IsKinematic = false;
            body.Enabled = false;
        });

        var copy = s.Children[0].GetComponent<Rigidbody>()!;
        Assert.Equal(4f, copy.Mass);
        Assert.True(copy.IsKinematic);
        Assert.Equal(childEnabled, copy.Enabled);
    }
}
