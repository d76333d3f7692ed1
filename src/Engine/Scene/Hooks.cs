/*
 * Works out by reflection which lifecycle methods a component type overrides and folds the
 * per-frame ones into a bit mask, once per type, then answers from a cache shared by all threads.
 */
using System.Collections.Concurrent;
namespace Skyline.Engine;

/// <summary>Which lifecycle hooks a component type overrides, looked up once per type.</summary>
internal sealed class Hooks
{
    private static readonly ConcurrentDictionary<Type, Hooks> Cache = new();

    public bool Update, LateUpdate, OnGui, TriggerEnter, MouseUp, LiveChanged;
    /// <summary>The phase lists a live component of the type is on (<see cref="World.Relist"/>).</summary>
    public int Phases;

    public static Hooks Of(Type type)
    {
        if (Cache.TryGetValue(type, out var h)) return h;
        // The two hooks that take a parameter are looked up by exact signature; a declaring type
        // other than Component counts as an override.
        h = new Hooks
        {
            Update = Reflect.Overrides(type, nameof(Component.Update)),
            LateUpdate = Reflect.Overrides(type, nameof(Component.LateUpdate)),
            OnGui = Reflect.Overrides(type, nameof(Component.OnGui)),
            TriggerEnter = type.GetMethod(nameof(Component.OnTriggerEnter), new[] { typeof(Collider) })?.DeclaringType != typeof(Component),
            MouseUp = Reflect.Overrides(type, nameof(Component.OnMouseUp)),
            LiveChanged = type.GetMethod(nameof(Component.OnLiveChanged), new[] { typeof(bool) })?.DeclaringType != typeof(Component),
        };
        // Trigger and mouse hooks add no bit: a type overriding just Update and OnMouseUp gets
        // UpdatePhase alone.
        h.Phases = (h.Update ? World.UpdatePhase : 0) | (h.LateUpdate ? World.LatePhase : 0) | (h.OnGui ? World.GuiPhase : 0) |
                   (h.LiveChanged ? World.WatchPhase : 0);
        // Stored only after Phases is set, so no thread reads a half-filled entry; two threads
        // racing here build equal ones.
        Cache[type] = h;
        return h;
    }
}
