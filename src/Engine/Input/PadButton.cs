namespace Skyline.Engine;

/// <summary>
/// The gamepad's buttons the game reads, by place (south is A on one layout, cross on another). The
/// left stick pushed past half way counts as the four Stick buttons.
/// </summary>
public enum PadButton
{
    DpadUp, DpadDown, DpadLeft, DpadRight,
    South, East, West, North,
    Start, Select,
    StickUp, StickDown, StickLeft, StickRight,
}
