using System.Numerics;

namespace Skyline.Engine;

/// <summary>
/// One element drawn by the GUI pass. <see cref="Rect"/> is in GUI pixels with the enclosing groups'
/// offsets applied; <see cref="Clip"/> is the groups' clipping rectangle in the same space; both are
/// then transformed by <see cref="Matrix"/> when drawn. <see cref="Fill"/> is the share of a ring drawn, <see cref="Thickness"/> its width.
/// </summary>
public readonly record struct GuiCommand(
    GuiCommandKind Kind, GuiRect Rect, GuiRect Clip, bool Clipped, Matrix4x4 Matrix, string? Text,
    Texture? Texture, GuiSkin Skin, Colour Colour, float Fill = 0, float Thickness = 0);
