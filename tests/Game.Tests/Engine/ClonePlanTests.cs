/*
 * Compares a cloned object tree with its template in two passes. Pair first walks both trees
 * together, checks their structure and records which clone object and component stands for which
 * original. Expect then goes through the member values recursively and uses those maps to decide
 * whether a reference should point into the clone or stay as it was. The maps must be complete
 * before the second pass, because a member may refer to a component found later in the tree.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Engine;

/// <summary>
/// Clones are made by a copy plan compiled once per component type. Every template of the real game
/// scene is cloned and checked, member by member, against what the copy rules say a fresh clone holds,
/// worked out here on their own from the template by reflection.
/// </summary>
public sealed class ClonePlanTests
{
    public static TheoryData<string> Templates => new()
    {
        "runner", "floor", "spawn trigger", "building 0", "building 3", "item 1", "item 2", "item 3", "item 4",
        "item 5", "item 6", "item 7", "burst of item 1", "burst of item 6",
    };

    /// <summary>
    /// Reads the static instances of the loaded scene, so it works only after the Game scene has
    /// been loaded and run. The number after the last space is the index: buildings count from 0
    /// and items from 1, so "burst of item 6" takes the effectHit of item_Pref[5].
    /// </summary>
    private static GameObject Template(string name)
    {
        var track = PatternSystem.instance!;
        if (name == "runner") return GameController.instace!.playerPref!;
        if (name == "floor") return track.floor_Pref!;
        if (name == "spawn trigger") return track.spawnObj_Pref!;
        int k = int.Parse(name[(name.LastIndexOf(' ') + 1)..], System.Globalization.CultureInfo.InvariantCulture);
        if (name.StartsWith("building")) return track.building_Pref[k];
        var item = track.item_Pref[k - 1];
        return name.StartsWith("burst") ? item.GetComponent<Item>()!.effectHit! : item;
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void A_clone_of_each_template_holds_what_the_copy_rules_give_member_for_member(string name)
    {
        var host = GameStatics.Load("Game", 1f / 60f);
        host.Step(2);
        var template = Template(name);
        Assert.True(template.IsTemplate);

        var clone = host.World.Instantiate(template, new Vec3(1, 2, 3), Quaternion.Identity);

        var objects = new Dictionary<GameObject, GameObject>();
        var components = new Dictionary<Component, Component>();
        Pair(template, clone, objects, components);
        Assert.Equal(new Vec3(1, 2, 3), clone.Transform.Position);
        int checkedMembers = 0;
        foreach (var (src, dst) in components)
        {
            // Transforms are left out because Pair has already compared placement, and the root's
            // position is meant to differ from the template's.
            if (src is Transform) continue;
            Assert.Equal(src.Enabled, dst.Enabled);
            // The members compared are those the cloner itself lists for the type, fields and
            // properties alike.
            var (fields, properties) = Cloner.MembersOf(src.GetType());
            foreach (var f in fields)
            {
                Expect(f.GetValue(src), f.GetValue(dst), objects, components, $"{src.GetType().Name}.{f.Name}");
                checkedMembers++;
            }
            foreach (var p in properties)
            {
                Expect(p.GetValue(src), p.GetValue(dst), objects, components, $"{src.GetType().Name}.{p.Name}");
                checkedMembers++;
            }
        }
        // Guards against a pass in which no member was compared at all.
        Assert.True(checkedMembers > 0);
    }

    /// <summary>The two trees side by side: names, tags, active flags, local placement below the root, component types.</summary>
    private static void Pair(GameObject src, GameObject dst, Dictionary<GameObject, GameObject> objects, Dictionary<Component, Component> components)
    {
        Assert.NotSame(src, dst);
        Assert.False(dst.IsTemplate);
        Assert.Equal(src.Name, dst.Name);
        Assert.Equal(src.Tag, dst.Tag);
        Assert.Equal(src.ActiveSelf, dst.ActiveSelf);
        // The root is placed by the arguments of Instantiate, so its position and rotation are not
        // compared with the template's; its scale still is.
        if (src.Transform.Parent != null)
        {
            Assert.Equal(src.Transform.LocalPosition, dst.Transform.LocalPosition);
            Assert.Equal(src.Transform.LocalRotation, dst.Transform.LocalRotation);
        }
        Assert.Equal(src.Transform.LocalScale, dst.Transform.LocalScale);
        objects[src] = dst;
        var a = src.Components.ToList();
        var b = dst.Components.ToList();
        // Equal types in equal order make it valid to pair components by index. Likewise the child
        // counts are compared before the loop that fetches children by index.
        Assert.Equal(a.Select(c => c.GetType()), b.Select(c => c.GetType()));
        for (int i = 0; i < a.Count; i++) components[a[i]] = b[i];
        Assert.Equal(src.Transform.ChildCount, dst.Transform.ChildCount);
        for (int i = 0; i < src.Transform.ChildCount; i++)
            Pair(src.Transform.GetChild(i).GameObject, dst.Transform.GetChild(i).GameObject, objects, components);
    }

    /// <summary>
    /// What a fresh clone holds for one value of the original: its own objects and components mapped to
    /// their clones, lists and arrays rebuilt element by element, authored records made anew with equal
    /// fields, values equal, and anything else the very same shared instance.
    /// </summary>
    private static void Expect(object? src, object? dst, Dictionary<GameObject, GameObject> objects, Dictionary<Component, Component> components, string what)
    {
        switch (src)
        {
            case null:
                Assert.True(dst == null, what);
                return;
            case GameObject o:
                // The lookup falls back to the object itself: a reference inside the cloned tree
                // must lead to the counterpart, and one that leaves the tree must still lead to
                // the same object. Components follow the same rule below.
                Assert.Same(objects.GetValueOrDefault(o, o), dst);
                return;
            case Component c:
                Assert.Same(components.GetValueOrDefault(c, c), dst);
                return;
            case string:
                Assert.Equal(src, dst);
                return;
            // The array must be a different instance, but its elements go through Expect again, so
            // an array of components in the tree must hold their clones. The index is added to the
            // label so a null mismatch names the element.
            case Array array:
            {
                var copy = Assert.IsAssignableFrom<Array>(dst);
                Assert.NotSame(array, copy);
                Assert.Equal(array.Length, copy.Length);
                for (int i = 0; i < array.Length; i++) Expect(array.GetValue(i), copy.GetValue(i), objects, components, $"{what}[{i}]");
                return;
            }
        }
        var type = src.GetType();
        // Structs, numbers and enums are compared as whole values, without mapping what they may
        // contain.
        if (type.IsValueType)
        {
            Assert.Equal(src, dst);
            return;
        }
        // Matches List<T> itself and no derived or other collection type; those go on to the
        // checks below.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = Assert.IsAssignableFrom<IList>(dst);
            Assert.NotSame(src, list);
            var from = (IList)src;
            Assert.Equal(from.Count, list.Count);
            for (int i = 0; i < from.Count; i++) Expect(from[i], list[i], objects, components, $"{what}[{i}]");
            return;
        }
        // The attribute must sit on the type itself, as inherited ones do not count. The copy is a
        // new instance whose public writable fields are checked by the same rules, so a record
        // pointing into the tree must point to the clone.
        if (type.IsDefined(typeof(CopiedByValueAttribute), inherit: false))
        {
            Assert.NotNull(dst);
            Assert.NotSame(src, dst);
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => !f.IsInitOnly))
                Expect(f.GetValue(src), f.GetValue(dst), objects, components, $"{what}.{f.Name}");
            return;
        }
        // Whatever matched no rule above is shared between template and clone, so identity is
        // required, not just equality.
        Assert.Same(src, dst);
    }
}
