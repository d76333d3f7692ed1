/*
 * Clones one richly wired template and checks what became of each kind of field. Scene builds a
 * runner template with a body, a hand and an inactive shield, and fills a Rig with references into
 * that tree, references out of it, collections, nested records and fields marked as not cloned.
 * The tests instantiate the template, or a part of it, find the clone's parts by name through
 * Child, and compare them with the objects kept in the Fixture. The last test uses a small world
 * of its own to tell copied properties and shared classes apart.
 */
using System.Numerics;
using Skyline.Engine;

namespace Skyline.Tests.Engine;

public sealed class ClonerTests
{
    /// <summary>An authored record, as the game nests them inside its components.</summary>
    [CopiedByValue]
    public sealed class Slot
    {
        public string name = "";
        public GameObject? target;
        /// <summary>
        /// A list of references inside a copied record, so remapping has to reach two levels down
        /// from the component.
        /// </summary>
        public List<Part> parts = new();
    }

    public sealed class Part : Component
    {
        public GameObject? owner;
        public int value;
        /// <summary>
        /// Keeps what owner was at the moment of Awake. Since the cloner leaves it out, a value
        /// found here on a clone was put there by that clone's own Awake.
        /// </summary>
        [NotCloned] public GameObject? ownerAtAwake;

        public override void Awake() => ownerAtAwake = owner;
    }

    /// <summary>Every kind of field the cloner has to treat differently.</summary>
    public sealed class Rig : Component
    {
        public GameObject? self;
        public GameObject? body;
        public Transform? handTransform;
        public Transform? ownTransform;
        public Part? bodyPart;
        /// <summary>
        /// The next two fields hold a Part behind a wider declared type, so the cloner has to remap
        /// by the object found and not by the type of the field.
        /// </summary>
        public Component? handPartAsBase;
        public object? bodyPartAsObject;

        /// <summary>
        /// These five point outside the runner's tree, at a scene object and its parts, at another
        /// template and at an asset, and must come through unchanged.
        /// </summary>
        public GameObject? outsideObject;
        public Transform? outsideTransform;
        public Part? outsidePart;
        public GameObject? otherTemplate;
        public Material? material;

        public List<GameObject> objects = new();
        public Transform[] transforms = Array.Empty<Transform>();
        public List<int> numbers = new();
        public int[] counts = Array.Empty<int>();
        /// <summary>
        /// A list of lists: copying the outer one alone would leave the rows shared with the
        /// template.
        /// </summary>
        public List<List<int>> rows = new();
        public Slot slot = new();
        public List<Slot> slots = new();
        public string label = "";
        public Vec3 offset;

        /// <summary>
        /// Starts at 7 while Scene sets the template's to 99, so the result tells a fresh start
        /// from a copy and from a plain zero.
        /// </summary>
        [NotCloned] public int runCount = 7;
        [NotCloned] public List<int> seen = new();
        [NotCloned] public GameObject? cachedTarget;
        /// <summary>
        /// Private and unmarked; the clone is expected to start it at 0 even though Work has set
        /// the template's to 42.
        /// </summary>
        private int _working;

        public int Working => _working;
        public void Work() => _working = 42;
    }

    /// <summary>
    /// Hands the tests the template's own objects, so that they can assert sameness or difference
    /// by reference.
    /// </summary>
    private sealed record Fixture(
        HeadlessHost Host, GameObject Template, GameObject Body, GameObject Hand, GameObject Shield,
        GameObject Outside, GameObject OtherTemplate, Material Material);

    /// <summary>A template runner (body, hand under the body, an inactive shield) and a scene object outside it.</summary>
    private static Fixture Scene()
    {
        var host = new HeadlessHost();
        Fixture? f = null;
        host.Build(w =>
        {
            var outside = w.CreateObject("track");
            var outsidePart = outside.AddComponent<Part>();
            var other = w.CreateTemplate("coin");

            var root = w.CreateTemplate("runner");
            root.Tag = "Player";
            var body = w.CreateTemplate("body", root.Transform);
            body.Transform.LocalPosition = new Vec3(0, 1, 0);
            var hand = w.CreateTemplate("hand", body.Transform);
            hand.Transform.LocalPosition = new Vec3(0.5f, 0.2f, 0);
            var shield = w.CreateTemplate("shield", root.Transform);
            shield.SetActive(false);

            var bodyPart = body.AddComponent<Part>();
            // Points upward from child to root. Cloning the whole runner must redirect it, while
            // cloning the body alone must not, as the root is then outside the copied part.
            bodyPart.owner = root;
            bodyPart.value = 3;
            var handPart = hand.AddComponent<Part>();
            handPart.owner = root;
            var box = hand.AddComponent<BoxCollider>();
            box.Size = new Vec3(0.2f, 0.3f, 0.4f);
            box.IsTrigger = true;
            var material = new Material("skin", Colour.White);

            var rig = root.AddComponent<Rig>();
            rig.self = root;
            rig.body = body;
            rig.handTransform = hand.Transform;
            rig.ownTransform = root.Transform;
            rig.bodyPart = bodyPart;
            rig.handPartAsBase = handPart;
            rig.bodyPartAsObject = bodyPart;
            rig.outsideObject = outside;
            rig.outsideTransform = outside.Transform;
            rig.outsidePart = outsidePart;
            rig.otherTemplate = other;
            rig.material = material;
            // Mixes a child, an outside object and the root in one list: the first and last are to
            // be remapped and the middle one kept, with the order unchanged.
            rig.objects = new List<GameObject> { body, outside, root };
            rig.transforms = new[] { hand.Transform, outside.Transform };
            rig.numbers = new List<int> { 1, 2, 3 };
            rig.counts = new[] { 4, 5 };
            rig.rows = new List<List<int>> { new() { 6 }, new() { 7, 8 } };
            // The parts list pairs one Part inside the tree with one outside it, to show that
            // remapping is decided for each element.
            rig.slot = new Slot { name = "main", target = hand, parts = new List<Part> { handPart, outsidePart } };
            rig.slots = new List<Slot> { new() { name = "a", target = body }, new() { name = "b", target = outside } };
            rig.label = "runner";
            rig.offset = new Vec3(1, 2, 3);
            // From here to Work, the template gets values that a clone must not show. Left at
            // their defaults, they could not reveal a wrongly copied field.
            rig.runCount = 99;
            rig.seen.Add(1);
            rig.cachedTarget = outside;
            rig.Work();

            f = new Fixture(host, root, body, hand, shield, outside, other, material);
        });
        host.Step();
        return f!;
    }

    /// <summary>
    /// Single throws when the name is missing or occurs twice among the direct children, so a lost
    /// or doubled child fails the test here.
    /// </summary>
    private static GameObject Child(GameObject o, string name) =>
        o.Transform.Children.Select(t => t.GameObject).Single(c => c.Name == name);

    [Fact]
    public void References_into_the_cloned_hierarchy_point_at_the_clone_own_parts()
    {
        var f = Scene();
        var clone = f.Host.World.Instantiate(f.Template, new Vec3(0, 0, 10), Quaternion.Identity);
        var body = Child(clone, "body");
        var hand = Child(body, "hand");
        var rig = clone.GetComponent<Rig>()!;

        Assert.Same(clone, rig.self);
        Assert.Same(body, rig.body);
        Assert.Same(hand.Transform, rig.handTransform);
        Assert.Same(clone.Transform, rig.ownTransform);
        Assert.Same(body.GetComponent<Part>(), rig.bodyPart);
        // Assert.Same goes by reference, so the declared types Component and object make no
        // difference to these two checks.
        Assert.Same(hand.GetComponent<Part>(), rig.handPartAsBase);
        Assert.Same(body.GetComponent<Part>(), rig.bodyPartAsObject);
        Assert.Same(clone, body.GetComponent<Part>()!.owner);
        Assert.Same(clone, hand.GetComponent<Part>()!.owner);
        Assert.Equal(3, body.GetComponent<Part>()!.value);
    }

    [Fact]
    public void References_outside_the_cloned_hierarchy_and_assets_stay_as_they_are()
    {
        var f = Scene();
        var rig = f.Host.World.Instantiate(f.Template).GetComponent<Rig>()!;

        Assert.Same(f.Outside, rig.outsideObject);
        Assert.Same(f.Outside.Transform, rig.outsideTransform);
        Assert.Same(f.Outside.GetComponent<Part>(), rig.outsidePart);
        Assert.Same(f.OtherTemplate, rig.otherTemplate);
        Assert.Same(f.Material, rig.material);
    }

    [Fact]
    public void Cloning_part_of_a_hierarchy_leaves_references_to_the_rest_of_it_alone()
    {
        var f = Scene();
        var body = f.Host.World.Instantiate(f.Body);
        var hand = Child(body, "hand");

        // The body hangs under the runner template, but its clone stands alone at the root of the
        // scene.
        Assert.Null(body.Transform.Parent);
        // The owner is the runner's root, which was not part of this copy, so there is no
        // counterpart to redirect to and the template's object stays.
        Assert.Same(f.Template, body.GetComponent<Part>()!.owner);
        Assert.Same(f.Template, hand.GetComponent<Part>()!.owner);
    }

    [Fact]
    public void Lists_arrays_and_records_are_copied_with_their_references_remapped_not_shared()
    {
        var f = Scene();
        var template = f.Template.GetComponent<Rig>()!;
        var clone = f.Host.World.Instantiate(f.Template);
        var body = Child(clone, "body");
        var hand = Child(body, "hand");
        var rig = clone.GetComponent<Rig>()!;

        Assert.NotSame(template.objects, rig.objects);
        // The authored list was body, outside, root; the clone's has its own body, the same
        // outside object and the clone itself.
        Assert.Equal(new[] { body, f.Outside, clone }, rig.objects);
        Assert.NotSame(template.transforms, rig.transforms);
        Assert.Equal(new[] { hand.Transform, f.Outside.Transform }, rig.transforms);
        Assert.NotSame(template.numbers, rig.numbers);
        Assert.Equal(new[] { 1, 2, 3 }, rig.numbers);
        Assert.NotSame(template.counts, rig.counts);
        Assert.Equal(new[] { 4, 5 }, rig.counts);
        Assert.NotSame(template.rows, rig.rows);
        // The inner rows are checked as well, since a copied outer list could still hold the
        // template's rows.
        Assert.NotSame(template.rows[1], rig.rows[1]);
        Assert.Equal(new[] { 7, 8 }, rig.rows[1]);

        Assert.NotSame(template.slot, rig.slot);
        Assert.Equal("main", rig.slot.name);
        Assert.Same(hand, rig.slot.target);
        Assert.NotSame(template.slot.parts, rig.slot.parts);
        Assert.Equal(new[] { hand.GetComponent<Part>(), f.Outside.GetComponent<Part>() }, rig.slot.parts);
        Assert.NotSame(template.slots, rig.slots);
        Assert.NotSame(template.slots[0], rig.slots[0]);
        Assert.Equal(new[] { body, f.Outside }, rig.slots.Select(s => s.target));
        Assert.Equal(("runner", new Vec3(1, 2, 3)), (rig.label, rig.offset));

        // Changing the clone's collections leaves the template's, and the next clone's, as authored.
        rig.objects.Clear();
        // Each edit touches a different kind of collection or record. If one were shared, the edit
        // would show in the template, and in the next clone made from it.
        rig.numbers.Add(4);
        rig.counts[0] = 0;
        rig.rows[0].Add(9);
        rig.slot.parts.Clear();
        rig.slots[0].name = "changed";
        // Cloned after the edits, so it also shows that the cloner keeps nothing shared with the
        // first clone's data.
        var next = f.Host.World.Instantiate(f.Template).GetComponent<Rig>()!;
        foreach (var r in new[] { template, next })
        {
            Assert.Equal(3, r.objects.Count);
            Assert.Equal(new[] { 1, 2, 3 }, r.numbers);
            Assert.Equal(new[] { 4, 5 }, r.counts);
            Assert.Equal(new[] { 6 }, r.rows[0]);
            Assert.Equal(2, r.slot.parts.Count);
            Assert.Equal("a", r.slots[0].name);
        }
    }

    [Fact]
    public void Not_cloned_and_private_fields_keep_the_values_a_new_component_starts_with()
    {
        var f = Scene();
        var template = f.Template.GetComponent<Rig>()!;
        var rig = f.Host.World.Instantiate(f.Template).GetComponent<Rig>()!;

        // 7 comes from the field's initialiser and not from the template's 99.
        Assert.Equal(7, rig.runCount);
        Assert.Empty(rig.seen);
        // Being empty is not enough: a list shared with the template would hold the 1 that Scene
        // added.
        Assert.NotSame(template.seen, rig.seen);
        Assert.Null(rig.cachedTarget);
        Assert.Equal(0, rig.Working);
    }

    [Fact]
    public void The_clone_copies_names_tags_activity_placement_and_engine_components()
    {
        var f = Scene();
        var clone = f.Host.World.Instantiate(f.Template, new Vec3(1.8f, 0, 20), Quaternion.Identity);
        var body = Child(clone, "body");
        var hand = Child(body, "hand");
        var shield = Child(clone, "shield");

        Assert.Equal(("runner", "Player"), (clone.Name, clone.Tag));
        Assert.False(clone.IsTemplate);
        Assert.True(clone.ActiveInHierarchy);
        // The shield's own flag is copied, so it stays off under a clone root that is active.
        Assert.False(shield.ActiveSelf);
        Assert.False(shield.ActiveInHierarchy);
        Assert.True(f.Template.IsTemplate);
        Assert.Equal(new Vec3(1.8f, 0, 20), clone.Transform.Position);
        // The position sums down the tree: (1.8, 0, 20) for the root, (0, 1, 0) for the body and
        // (0.5, 0.2, 0) for the hand give (2.3, 1.2, 20).
        Assert.Equal(new Vec3(2.3f, 1.2f, 20), hand.Transform.Position);

        var box = hand.GetComponent<BoxCollider>()!;
        Assert.NotSame(f.Hand.GetComponent<BoxCollider>(), box);
        Assert.Equal((new Vec3(0.2f, 0.3f, 0.4f), true), (box.Size, box.IsTrigger));
    }

    [Fact]
    public void A_clone_wakes_only_once_its_fields_are_copied_and_remapped()
    {
        var f = Scene();
        var clone = f.Host.World.Instantiate(f.Template);

        // An Awake run before the copy would have seen null, and one run before the remapping
        // would have seen the template; the clone itself proves both were done first.
        Assert.Same(clone, Child(clone, "body").GetComponent<Part>()!.ownerAtAwake);
        Assert.Null(f.Body.GetComponent<Part>()!.ownerAtAwake); // templates never run
    }

    /// <summary>A class with no copy rule: its instances are shared like assets.</summary>
    public sealed class SharedNote
    {
        public string text = "";
    }

    [ClonesProperties]
    public sealed class PropertyKeeper : Component
    {
        public int Level { get; set; }
        /// <summary>
        /// SharedNote carries no CopiedByValue mark, unlike Slot, so the clone is expected to hold
        /// the same instance.
        /// </summary>
        public SharedNote? note;
    }

    public sealed class FieldKeeper : Component
    {
        /// <summary>
        /// Without ClonesProperties on the class this value stays behind, although the public field
        /// next to it is copied.
        /// </summary>
        public int Level { get; set; }
        public int field;
    }

    [Fact]
    public void Properties_are_cloned_only_for_components_marked_so_and_unmarked_classes_are_shared()
    {
        var host = new HeadlessHost();
        GameObject? template = null;
        var note = new SharedNote { text = "n" };
        host.Build(w =>
        {
            template = w.CreateTemplate("keeper");
            var p = template.AddComponent<PropertyKeeper>();
            p.Level = 5;
            p.note = note;
            var k = template.AddComponent<FieldKeeper>();
            k.Level = 6;
            k.field = 7;
        });
        var clone = host.World.Instantiate(template!);

        var pc = clone.GetComponent<PropertyKeeper>()!;
        var fc = clone.GetComponent<FieldKeeper>()!;
        Assert.Equal(5, pc.Level);
        Assert.Same(note, pc.note);
        // Level was 6 on the template and reads 0 on the clone, while the field's 7 came across.
        Assert.Equal((0, 7), (fc.Level, fc.field));
    }
}
