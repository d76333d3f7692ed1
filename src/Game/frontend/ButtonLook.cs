namespace Skyline.Game;

/// <summary>A button's state under the pointer: at rest, hovered, or held down.</summary>
public enum ButtonLook
{
    Rest,
    Hover,
    Held,
}
