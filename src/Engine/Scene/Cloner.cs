using System.Collections;
using System.Linq.Expressions;
using System.Reflection;

namespace Skyline.Engine;

// The cloner's copy rules, one attribute each. A component's public fields are always copied; what a
// field's value becomes depends on its type: objects and components of the cloned hierarchy are remapped
// to their clones, lists and arrays are rebuilt element by element, a [CopiedByValue] class is built anew,
// and anything else (meshes, textures, clips, other shared assets) is shared with the original.

/// <summary>Skips a public field or property when objects are cloned.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NotClonedAttribute : Attribute { }

/// <summary>
/// An authored record nested in a component: each clone gets its own instance (made with the parameterless
/// constructor, which the class must have) with its public fields copied by the same rules. Without it a
/// class-typed value is shared between the original and its clones.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class CopiedByValueAttribute : Attribute { }

/// <summary>
/// A component whose settings are public properties: its readable, writable public properties are cloned
/// as well as its fields (those declared on <see cref="Component"/> itself excepted). Components without it
/// are cloned by their public fields only. Subclasses inherit the rule.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ClonesPropertiesAttribute : Attribute { }

/// <summary>Lets a component copy state that is not in public fields when it is cloned.</summary>
public interface ICloneHook
{
    void CopyFrom(Component source);
}

/// <summary>
/// Deep-clones an object hierarchy: objects, transforms and components, by the copy rules of
/// <see cref="NotClonedAttribute"/>, <see cref="CopiedByValueAttribute"/> and <see cref="ClonesPropertiesAttribute"/>.
/// </summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, (FieldInfo[] Fields, PropertyInfo[] Properties)> Members = new();

    // One plan per component type, compiled the first time the type is cloned: make a new instance and
    // copy its members by the rules, with no reflection and no boxing in the copy itself.
    private sealed record Plan(Func<Component> Create, Action<Component, Component> Copy);

    private static readonly Dictionary<Type, Plan> Plans = new();

    // The original-to-clone maps of the clone being made. Cloning wakes nothing, so clones never nest and
    // one pair serves every clone.
    private static readonly Dictionary<GameObject, GameObject> Objects = new();
    private static readonly Dictionary<Component, Component> Components = new();
    private static readonly List<(Component Source, Component Copy)> Made = new();

    public static GameObject Clone(World world, GameObject original)
    {
        world.BeginSilentAttach();
        try
        {
            var root = CloneTree(world, original, null);
            foreach (var (src, dst) in Made)
            {
                dst.Enabled = src.Enabled;
                PlanOf(src.GetType()).Copy(src, dst);
                if (dst is ICloneHook hook) hook.CopyFrom(src);
            }
            return root;
        }
        finally
        {
            Objects.Clear();
            Components.Clear();
            Made.Clear();
            world.EndSilentAttach();
        }
    }

    private static GameObject CloneTree(World world, GameObject src, Transform? parent)
    {
        var dst = world.CreateForClone(src.Name, parent);
        dst.Tag = src.Tag;
        dst.CopyActiveSelf(src.ActiveSelf);
        Objects[src] = dst;
        Components[src.Transform] = dst.Transform;
        var st = src.Transform;
        dst.Transform.LocalPosition = st.LocalPosition;
        dst.Transform.LocalRotation = st.LocalRotation;
        dst.Transform.LocalScale = st.LocalScale;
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
        return new Plan(create, copy);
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
