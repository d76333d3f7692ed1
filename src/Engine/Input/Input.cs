namespace Skyline.Engine;

/// <summary>
/// The input of one frame, as the game reads it. Pointer positions are in pixels from the
/// bottom-left corner (y up); a touch counts as the primary pointer.
/// </summary>
public sealed class Input
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    internal readonly bool[] Held = new bool[KeyCount];
    internal readonly bool[] Pressed = new bool[KeyCount];
    internal readonly bool[] Released = new bool[KeyCount];
    internal readonly bool[] PadHeld = new bool[PadButtons.Count];
    internal readonly bool[] PadPressed = new bool[PadButtons.Count];

    public bool AnyKeyDown { get; internal set; }
    public bool PointerDown { get; internal set; }
    public bool PointerHeld { get; internal set; }
    public bool PointerUp { get; internal set; }
    public Vec2 PointerPosition { get; internal set; }
    /// <summary>A gamepad is plugged in.</summary>
    public bool PadConnected { get; internal set; }
    /// <summary>The left stick, -1 to 1, y up.</summary>
    public Vec2 PadStick { get; internal set; }
    /// <summary>The last press came from the pad (a button or the stick), not from the keyboard or the pointer.</summary>
    public bool PadLastUsed { get; internal set; }

    public bool GetKey(Key key) => Held[(int)key];
    public bool GetKeyDown(Key key) => Pressed[(int)key];
    public bool GetKeyUp(Key key) => Released[(int)key];
    public bool GetPadButton(PadButton button) => PadHeld[(int)button];
    public bool GetPadButtonDown(PadButton button) => PadPressed[(int)button];

    /// <summary>Button 0 is the primary pointer; no other buttons are tracked.</summary>
    public bool GetMouseButtonDown(int button) => button == 0 && PointerDown;
    public bool GetMouseButton(int button) => button == 0 && PointerHeld;
    public bool GetMouseButtonUp(int button) => button == 0 && PointerUp;

    /// <summary>A frame that sees nothing held or pressed, of the pad either; the pointer stays where it was.</summary>
    internal void Quiet()
    {
        Array.Clear(Held);
        Array.Clear(Pressed);
        Array.Clear(Released);
        Array.Clear(PadHeld);
        Array.Clear(PadPressed);
        PadStick = Vec2.Zero;
        AnyKeyDown = PointerDown = PointerHeld = PointerUp = false;
    }
}
