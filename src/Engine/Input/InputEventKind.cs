namespace Skyline.Engine;

public enum InputEventKind : byte
{
    KeyDown,
    KeyUp,
    PointerDown,
    PointerMove,
    PointerUp,
    /// <summary>The window took a new size (Point holds width and height); replays carry it, the collector has none.</summary>
    Resize,
    /// <summary>A pad button (Point.X holds its number) went down or up.</summary>
    PadDown,
    PadUp,
    /// <summary>A pad was plugged in (Point.X 1) or out (0).</summary>
    PadConnection,
    /// <summary>The left stick moved to Point.</summary>
    PadStick,
    /// <summary>Everything of the pad let go (the window lost focus).</summary>
    PadRelease,
    /// <summary>The window gained (Point.X 1) or lost (0) focus; Point.Y is 1 while it is minimised. Replays carry it.</summary>
    Focus,
    /// <summary>A setting the game has a replay watch changed (Point holds its two whole numbers, the game's to read). Replays carry it.</summary>
    Setting,
}
