using System.Collections;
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

    public static GameObject Clone(World world, GameObject original)
    {
        var objects = new Dictionary<GameObject, GameObject>();
        var components = new Dictionary<Component, Component>();
        world.BeginSilentAttach();
        try
        {
            var root = CloneTree(world, original, null, objects, components);
            foreach (var (src, dst) in components)
            {
                if (src is Transform) continue;
                CopyMembers(src, dst, objects, components);
                if (dst is ICloneHook hook) hook.CopyFrom(src);
            }
            return root;
        }
        finally
        {
            world.EndSilentAttach();
        }
    }

    private static GameObject CloneTree(World world, GameObject src, Transform? parent,
        Dictionary<GameObject, GameObject> objects, Dictionary<Component, Component> components)
    {
        var dst = world.CreateForClone(src.Name, parent);
        dst.Tag = src.Tag;
        dst.CopyActiveSelf(src.ActiveSelf);
        objects[src] = dst;
        components[src.Transform] = dst.Transform;
        var st = src.Transform;
        dst.Transform.LocalPosition = st.LocalPosition;
        dst.Transform.LocalRotation = st.LocalRotation;
        dst.Transform.LocalScale = st.LocalScale;
        foreach (var c in src.ComponentList)
        {
            if (c is Transform || c.Destroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            world.AttachComponent(dst, copy);
            components[c] = copy;
        }
        foreach (var child in st.ChildList) CloneTree(world, child.GameObject, dst.Transform, objects, components);
        return dst;
    }

    private static void CopyMembers(Component src, Component dst,
        Dictionary<GameObject, GameObject> objects, Dictionary<Component, Component> components)
    {
        dst.Enabled = src.Enabled;
        var (fields, properties) = MembersOf(src.GetType());
        foreach (var f in fields) f.SetValue(dst, Copy(f.GetValue(src), objects, components));
        foreach (var p in properties) p.SetValue(dst, Copy(p.GetValue(src), objects, components));
    }

    private static (FieldInfo[], PropertyInfo[]) MembersOf(Type type)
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

    private static bool IsDelegate(Type t) => typeof(Delegate).IsAssignableFrom(t);

    private static object? Copy(object? value, Dictionary<GameObject, GameObject> objects, Dictionary<Component, Component> components)
    {
        switch (value)
        {
            case null:
                return null;
            case GameObject o:
                return objects.GetValueOrDefault(o, o);
            case Component c:
                return components.GetValueOrDefault(c, c);
            case string:
                return value;
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(Copy(array.GetValue(i), objects, components), i);
                return copy;
            }
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in (IList)value) list.Add(Copy(item, objects, components));
            return list;
        }
        if (type.IsDefined(typeof(CopiedByValueAttribute), inherit: false))
        {
            var record = Activator.CreateInstance(type)!;
            foreach (var f in Reflect.PublicFields(type))
                if (!f.IsInitOnly && !IsDelegate(f.FieldType)) f.SetValue(record, Copy(f.GetValue(value), objects, components));
            return record;
        }
        return value; // assets and other shared objects
    }
}
