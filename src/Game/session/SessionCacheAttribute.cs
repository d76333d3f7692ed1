namespace Skyline.Game;

/// <summary>
/// A class-wide field that only caches content built from fixed inputs (shipped tables, painted pictures, built
/// meshes), the same for every session whichever scene or run asked first; a new <see cref="GameSession"/>
/// leaves it alone.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SessionCacheAttribute : Attribute { }
