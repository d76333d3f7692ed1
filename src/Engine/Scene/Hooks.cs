namespace Skyline.Engine;

/// <summary>Which lifecycle hooks a component type overrides, looked up once per type.</summary>
internal sealed class Hooks
{
    private static readonly Dictionary<Type, Hooks> Cache = new();

    public bool Update, LateUpdate, OnGui, TriggerEnter, MouseUp;

    public static Hooks Of(Type type)
    {
        if (Cache.TryGetValue(type, out var h)) return h;
        h = new Hooks
        {
            Update = Reflect.Overrides(type, nameof(Component.Update)),
            LateUpdate = Reflect.Overrides(type, nameof(Component.LateUpdate)),
            OnGui = Reflect.Overrides(type, nameof(Component.OnGui)),
            TriggerEnter = type.GetMethod(nameof(Component.OnTriggerEnter), new[] { typeof(Collider) })?.DeclaringType != typeof(Component),
            MouseUp = Reflect.Overrides(type, nameof(Component.OnMouseUp)),
        };
        Cache[type] = h;
        return h;
    }
}
