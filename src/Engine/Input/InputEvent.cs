namespace Skyline.Engine;

/// <summary>One input event as the collector took it: a key, or the pointer at a window point (origin top-left).</summary>
public readonly record struct InputEvent(InputEventKind Kind, Key Key, Vec2 Point)
{
    public static InputEvent Of(InputEventKind kind, Key key) => new(kind, key, default);
    public static InputEvent At(InputEventKind kind, Vec2 point) => new(kind, Key.None, point);
}
