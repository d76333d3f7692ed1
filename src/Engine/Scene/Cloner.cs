using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Skyline.Engine;

// The cloner's copy rules, one attribute each. A component's public fields are always copied; what a
// field's value becomes depends on its type: objects and components of the cloned hierarchy are remapped
// to their clones, lists and arrays are rebuilt element by element, a [CopiedByValue] class is built anew,
// and anything else (meshes, textures, clips, other shared assets) is shared with the original.

/// <summary>
/// Deep-clones an object hierarchy: objects, transforms and components, by the copy rules of
/// <see cref="NotClonedAttribute"/>, <see cref="CopiedByValueAttribute"/> and <see cref="ClonesPropertiesAttribute"/>.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, (FieldInfo[] Fields, PropertyInfo[] Properties)> Members = new();

    // One plan per component type, compiled the first time the type is cloned: make a new instance and
    // copy its members by the rules, with no reflection and no boxing in the copy itself.
    private sealed record Plan(Func<Component> Create, Action<Component, Component> Copy, Action<Component>? Reset);

    private static readonly ConcurrentDictionary<Type, Plan> Plans = new();

    // The original-to-clone maps of the clone being made. Cloning wakes nothing, so clones never nest and
    // one set serves every clone of a thread; worlds stepped on other threads clone with their own.
    [ThreadStatic] private static Dictionary<GameObject, GameObject>? _objects;
    [ThreadStatic] private static Dictionary<Component, Component>? _components;
    [ThreadStatic] private static List<(Component Source, Component Copy)>? _made;
    private static Dictionary<GameObject, GameObject> Objects => _objects ??= new();
    private static Dictionary<Component, Component> Components => _components ??= new();
    private static List<(Component Source, Component Copy)> Made => _made ??= new();

    public static GameObject Clone(World world, GameObject original)
    {
        world.BeginSilentAttach();
        try
        {
            var root = CloneTree(world, original, null);
            root.SourceTemplate = original;
            CopyMadeMembers();
            return root;
        }
        finally
        {
            EndCopy(world);
        }
    }

    // Members are copied once every object of the tree exists, so references inside it can be remapped.
    private static void CopyMadeMembers()
    {
        foreach (var (src, dst) in Made)
        {
            dst.Enabled = src.Enabled;
            PlanOf(src.GetType()).Copy(src, dst);
            if (dst is ICloneHook hook) hook.CopyFrom(src);
        }
    }

    private static void EndCopy(World world)
    {
        Objects.Clear();
        Components.Clear();
        Made.Clear();
        world.EndSilentAttach();
    }

    /// <summary>
    /// Makes a destroyed clone of the template over into a new one: each object back in the world, each
    /// component's own state as a new instance has it, then the template's members copied as for a new
    /// clone. False when the clone no longer has the template's shape or holds a component type whose
    /// state cannot be put back; it is then left alone.
    /// </summary>
    public static bool Renew(World world, GameObject template, GameObject old)
    {
        if (!Recyclable(template, old)) return false;
        world.BeginSilentAttach();
        try
        {
            RenewTree(world, template, old);
            CopyMadeMembers();
            return true;
        }
        finally
        {
            EndCopy(world);
        }
    }

    private static bool Recyclable(GameObject src, GameObject dst)
    {
        var a = src.ComponentList;
        var b = dst.ComponentList;
        if (a.Count != b.Count || src.Transform.ChildList.Count != dst.Transform.ChildList.Count) return false;
        for (int i = 0; i < a.Count; i++)
        {
            if (a[i].GetType() != b[i].GetType() || a[i].Destroyed) return false;
            if (a[i] is not Transform && PlanOf(a[i].GetType()).Reset == null) return false;
        }
        for (int i = 0; i < src.Transform.ChildList.Count; i++)
            if (!Recyclable(src.Transform.ChildList[i].GameObject, dst.Transform.ChildList[i].GameObject)) return false;
        return true;
    }

    // What an object takes from its template, new or renewed: tag, active flag and local placement.
    private static void TakeObjectFrom(GameObject src, GameObject dst)
    {
        dst.Tag = src.Tag;
        dst.CopyActiveSelf(src.ActiveSelf);
        dst.ClearSleeping();
        Objects[src] = dst;
        Components[src.Transform] = dst.Transform;
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
    }

    private static void RenewTree(World world, GameObject src, GameObject dst)
    {
        world.Revive(dst);
        dst.Name = src.Name;
        TakeObjectFrom(src, dst);
        var st = src.Transform;
        var from = src.ComponentList;
        var to = dst.ComponentList;
        for (int i = 0; i < from.Count; i++)
        {
            var c = from[i];
            if (c is Transform) continue;
            var d = to[i];
            d.Awoken = d.Started = d.Destroyed = d.StartQueued = false;
            PlanOf(c.GetType()).Reset!(d);
            world.Register(d);
            Components[c] = d;
            Made.Add((c, d));
        }
        var children = st.ChildList;
        for (int i = 0; i < children.Count; i++) RenewTree(world, children[i].GameObject, dst.Transform.ChildList[i].GameObject);
    }

    private static GameObject CloneTree(World world, GameObject src, Transform? parent)
    {
        var dst = world.CreateForClone(src.Name, parent);
        TakeObjectFrom(src, dst);
        var st = src.Transform;
        var list = src.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is Transform || c.Destroyed) continue;
            var copy = PlanOf(c.GetType()).Create();
            world.AttachComponent(dst, copy);
            Components[c] = copy;
            Made.Add((c, copy));
        }
        var children = st.ChildList;
        for (int i = 0; i < children.Count; i++) CloneTree(world, children[i].GameObject, dst.Transform);
        return dst;
    }

    /// <summary>
    /// Compiles the copy plans of the component types of a template's tree now and runs them once on
    /// throwaway instances, so that the template's first clone, mid-run, compiles nothing.
    /// </summary>
    public static void Prepare(GameObject template)
    {
        foreach (var c in template.ComponentList)
        {
            if (c is Transform) continue;
            var plan = PlanOf(c.GetType());
            var a = plan.Create();
            try
            {
                plan.Copy(plan.Create(), a);
            }
            catch (NullReferenceException)
            {
                // A setting whose setter wants an attached component: its first clone compiles the rest.
            }
            plan.Reset?.Invoke(a);
        }
        foreach (var child in template.Transform.ChildList) Prepare(child.GameObject);
    }

    private static Plan PlanOf(Type type)
    {
        if (Plans.TryGetValue(type, out var plan)) return plan;
        plan = Compile(type);
        Plans[type] = plan;
        return plan;
    }

    /// <summary>The members a clone copies: public fields and, for <see cref="ClonesPropertiesAttribute"/>, properties.</summary>
    internal static (FieldInfo[], PropertyInfo[]) MembersOf(Type type)
    {
        if (Members.TryGetValue(type, out var m)) return m;
        var fields = Reflect.PublicFields(type)
            .Where(f => !f.IsInitOnly && !IsDelegate(f.FieldType) && f.GetCustomAttribute<NotClonedAttribute>() == null)
            .ToArray();
        var properties = type.IsDefined(typeof(ClonesPropertiesAttribute), inherit: true)
            ? Reflect.PublicProperties(type)
                .Where(p => p.DeclaringType != typeof(Component) && p.CanRead && Reflect.CanWrite(p) && !IsDelegate(p.PropertyType)
                            && p.GetCustomAttribute<NotClonedAttribute>() == null)
                .ToArray()
            : Array.Empty<PropertyInfo>();
        m = (fields, properties);
        Members[type] = m;
        return m;
    }

    private static Plan Compile(Type type)
    {
        var create = Expression.Lambda<Func<Component>>(Expression.Convert(Expression.New(type), typeof(Component))).Compile();
        var src = Expression.Parameter(typeof(Component), "src");
        var dst = Expression.Parameter(typeof(Component), "dst");
        var from = Expression.Variable(type, "from");
        var to = Expression.Variable(type, "to");
        var body = new List<Expression>
        {
            Expression.Assign(from, Expression.Convert(src, type)),
            Expression.Assign(to, Expression.Convert(dst, type)),
        };
        var (fields, properties) = MembersOf(type);
        foreach (var f in fields)
            body.Add(Expression.Assign(Expression.Field(to, f), Value(Expression.Field(from, f), f.FieldType)));
        foreach (var p in properties)
            body.Add(Expression.Assign(Expression.Property(to, p), Value(Expression.Property(from, p), p.PropertyType)));
        var copy = Expression.Lambda<Action<Component, Component>>(Expression.Block([from, to], body), src, dst).Compile();
        return new Plan(create, copy, CompileReset(type, create()));
    }

    /// <summary>
    /// Puts every field of the component's own classes back to a new instance's value, taken from one
    /// instance made for the purpose. Null (never recycled) when a field holds an object a new instance
    /// would have made afresh, so a shared one could not stand in: only values, texts, nulls and empty
    /// arrays can be put back.
    /// </summary>
    private static Action<Component>? CompileReset(Type type, Component prototype)
    {
        var target = Expression.Parameter(typeof(Component), "target");
        var to = Expression.Variable(type, "to");
        var body = new List<Expression> { Expression.Assign(to, Expression.Convert(target, type)) };
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                object? value = f.GetValue(prototype);
                bool plain = value == null || value is string || value is Array { Length: 0 } || PlainValue(f.FieldType);
                if (!plain) return null;
                if (f.IsInitOnly) continue; // fixed at construction to a plain value: nothing to put back
                body.Add(Expression.Assign(Expression.Field(to, f), Expression.Constant(value, f.FieldType)));
            }
        }
        return Expression.Lambda<Action<Component>>(Expression.Block([to], body), target).Compile();
    }

    /// <summary>How one member's value is carried over, decided once from its declared type.</summary>
    private static Expression Value(Expression value, Type type)
    {
        if (type.IsValueType || type == typeof(string)) return value;
        if (typeof(GameObject).IsAssignableFrom(type))
            return Expression.Convert(Expression.Call(typeof(Cloner).GetMethod(nameof(MapObject), BindingFlags.NonPublic | BindingFlags.Static)!, value), type);
        if (typeof(Component).IsAssignableFrom(type))
            return Expression.Convert(Expression.Call(typeof(Cloner).GetMethod(nameof(MapComponent), BindingFlags.NonPublic | BindingFlags.Static)!, Expression.Convert(value, typeof(Component))), type);
        // A sealed asset type (a mesh, a texture) can only ever hold itself: shared as it is.
        if (type.IsSealed && !type.IsArray && !IsList(type) && !type.IsDefined(typeof(CopiedByValueAttribute), inherit: false))
            return value;
        return Expression.Convert(Expression.Call(typeof(Cloner).GetMethod(nameof(CopyValue), BindingFlags.NonPublic | BindingFlags.Static)!,
            Expression.Convert(value, typeof(object))), type);
    }

    /// <summary>A value type with no object references inside, so a copy of it shares nothing.</summary>
    private static bool PlainValue(Type t) =>
        t.IsPrimitive || t.IsEnum || t.IsValueType && t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .All(f => f.FieldType != t && PlainValue(f.FieldType));

    private static GameObject? MapObject(GameObject? o) => o == null ? null : Objects.GetValueOrDefault(o, o);
    private static Component? MapComponent(Component? c) => c == null ? null : Components.GetValueOrDefault(c, c);
    private static object? CopyValue(object? value) => Copy(value);

    private static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    private static bool IsDelegate(Type t) => typeof(Delegate).IsAssignableFrom(t);

    private static object? Copy(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case GameObject o:
                return Objects.GetValueOrDefault(o, o);
            case Component c:
                return Components.GetValueOrDefault(c, c);
            case string:
                return value;
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(Copy(array.GetValue(i)), i);
                return copy;
            }
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (IsList(type))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in (IList)value) list.Add(Copy(item));
            return list;
        }
        if (type.IsDefined(typeof(CopiedByValueAttribute), inherit: false))
        {
            var record = Activator.CreateInstance(type)!;
            foreach (var f in Reflect.PublicFields(type))
                if (!f.IsInitOnly && !IsDelegate(f.FieldType)) f.SetValue(record, Copy(f.GetValue(value)));
            return record;
        }
        return value; // assets and other shared objects
    }
}
