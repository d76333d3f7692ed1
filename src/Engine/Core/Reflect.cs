/*
 * Looks up a type's fields, properties and parameterless methods by reflection and keeps the
 * results in static caches that live as long as the process. Field and property lists are built
 * from the chain that Hierarchy returns, while calls by name go through FindMethod. Overrides asks
 * reflection afresh on each call.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Skyline.Engine;

/// <summary>Reflection over component types, cached, in declaration order.</summary>
public static class Reflect
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();
    private static readonly ConcurrentDictionary<Type, PropertyInfo[]> Properties = new();
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo> Methods = new();

    /// <summary>Public instance fields, base class first, each class's in declaration order.</summary>
    public static FieldInfo[] PublicFields(Type type)
    {
        // Callers share the cached array itself, so writing to an element would change what later
        // callers see.
        if (Fields.TryGetValue(type, out var cached)) return cached;
        var result = Hierarchy(type)
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                .OrderBy(f => f.MetadataToken))
            .ToArray();
        Fields[type] = result;
        return result;
    }

    /// <summary>Public instance properties (indexers excluded), base class first, in declaration order.</summary>
    public static PropertyInfo[] PublicProperties(Type type)
    {
        if (Properties.TryGetValue(type, out var cached)) return cached;
        var result = Hierarchy(type)
            .SelectMany(t => t.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                .Where(p => p.GetIndexParameters().Length == 0)
                .OrderBy(p => p.MetadataToken))
            .ToArray();
        Properties[type] = result;
        return result;
    }

    /// <summary>
    /// PropertyInfo.CanWrite is also true for a private setter, hence the second test.
    /// </summary>
    public static bool CanWrite(PropertyInfo p) => p.CanWrite && p.SetMethod is { IsPublic: true };

    private static Stack<Type> Hierarchy(Type type)
    {
        var chain = new Stack<Type>();
        // Pushed from derived to base, and a stack enumerates last in first out: for C : B : A the
        // callers see A, B, C.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType) chain.Push(t);
        return chain;
    }

    /// <summary>Whether a component type overrides one of the lifecycle hooks of <see cref="Component"/>.</summary>
    internal static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        // The declaring type is the most derived class that defines the method, so an inherited
        // hook reports Component.
        return m != null && m.DeclaringType != typeof(Component);
    }

    internal static MethodInfo FindMethod(Type type, string name)
    {
        if (Methods.TryGetValue((type, name), out var m)) return m;
        // Private methods declared on a base class are not found through a derived type and end in
        // the exception.
        m = type.GetMethod(name, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes)
            ?? throw new MissingMethodException(type.Name, name);
        Methods[(type, name)] = m;
        return m;
    }

    /// <summary>
    /// An exception thrown inside the target arrives wrapped in TargetInvocationException.
    /// </summary>
    internal static void InvokeMethod(object target, string name) => FindMethod(target.GetType(), name).Invoke(target, null);

    /// <summary>
    /// The method has already been called when a null or non-enumerator result is rejected.
    /// </summary>
    internal static IEnumerator InvokeRoutine(object target, string name) =>
        FindMethod(target.GetType(), name).Invoke(target, null) as IEnumerator
        ?? throw new InvalidOperationException($"{target.GetType().Name}.{name} is not a task method");
}
