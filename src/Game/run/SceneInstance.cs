using Skyline.Engine;

namespace Skyline.Game;

/// <summary>The class-wide instances a scene publishes outlive it; a reader checks one is still of a live scene.</summary>
internal static class SceneInstance
{
    /// <summary>A class-wide instance, unless it names a component of a scene that is gone.</summary>
    public static T? Live<T>(T? c) where T : Component => c is { GameObject.IsAlive: true } ? c : null;
}
