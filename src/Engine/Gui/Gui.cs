using System.Numerics;

namespace Skyline.Engine;

/// <summary>
/// Immediate-mode GUI: components call it in their GUI pass and it builds the frame's draw list,
/// which the backend renders and tests read. Origin top-left, y down.
/// </summary>
public sealed class Gui
{
    private readonly World _world;
    private readonly List<GuiCommand> _commands = new();
    private readonly Stack<(Vec2 Offset, GuiRect Clip, bool Clipped)> _groups = new();
    private Vec2 _offset;
    private GuiRect _clip;
    private bool _clipped;

    internal Gui(World world) => _world = world;

    public IReadOnlyList<GuiCommand> Commands => _commands;
    public Matrix4x4 Matrix { get; set; } = Matrix4x4.Identity;
    public GuiSkin Skin { get; set; } = GuiSkin.Default;
    /// <summary>Tint applied to everything drawn next.</summary>
    public Colour Colour { get; set; } = Colour.White;
    public int ScreenWidth => _world.ScreenWidth;
    public int ScreenHeight => _world.ScreenHeight;
    public int GroupDepth => _groups.Count;

    /// <summary>Starts a new pass: empties the list and puts the state back to its defaults.</summary>
    internal void BeginPass()
    {
        _commands.Clear();
        ResetState();
    }

    /// <summary>
    /// Each component draws from the defaults, so a group it left open or a matrix, skin or tint it left
    /// set (a forgotten end, or a fault half-way) cannot move, clip or scale another component's GUI.
    /// </summary>
    internal void BeginComponent() => ResetState();

    /// <summary>Closes groups the last component left open, so one bad pass does not clip the next.</summary>
    internal void EndPass() => ResetState();

    private void ResetState()
    {
        _groups.Clear();
        _offset = Vec2.Zero;
        _clipped = false;
        _clip = default;
        Matrix = Matrix4x4.Identity;
        Skin = GuiSkin.Default;
        Colour = Colour.White;
    }

    public void Box(GuiRect rect, string? text = null) => Add(GuiCommandKind.Box, rect, text, null);
    public void Label(GuiRect rect, string? text) => Add(GuiCommandKind.Label, rect, text, null);

    /// <summary>Draws a texture stretched to fill the rectangle.</summary>
    public void DrawTexture(GuiRect rect, Texture? texture)
    {
        if (texture == null) return;
        Add(GuiCommandKind.Texture, rect, null, texture);
    }

    /// <summary>
    /// A ring in the tint, inside the rectangle's largest circle, <paramref name="thickness"/> pixels wide;
    /// <paramref name="fill"/> (0 to 1) is the share drawn, clockwise from the top.
    /// </summary>
    public void Ring(GuiRect rect, float thickness, float fill)
    {
        float share = Math.Clamp(float.IsFinite(fill) ? fill : 0, 0, 1);
        if (share <= 0) return;
        _commands.Add(new GuiCommand(GuiCommandKind.Ring, rect.Offset(_offset.X, _offset.Y), _clip, _clipped, Matrix,
            null, null, Skin, Colour, share, thickness));
    }

    /// <summary>Moves the origin to the rectangle's corner and clips everything inside to it.</summary>
    public void BeginGroup(GuiRect rect)
    {
        _groups.Push((_offset, _clip, _clipped));
        var screenRect = rect.Offset(_offset.X, _offset.Y);
        _clip = _clipped ? _clip.Intersect(screenRect) : screenRect;
        _clipped = true;
        _offset = new Vec2(screenRect.X, screenRect.Y);
    }

    public void EndGroup()
    {
        if (_groups.Count == 0) return;
        (_offset, _clip, _clipped) = _groups.Pop();
    }

    private void Add(GuiCommandKind kind, GuiRect rect, string? text, Texture? texture) =>
        _commands.Add(new GuiCommand(kind, rect.Offset(_offset.X, _offset.Y), _clip, _clipped, Matrix, text, texture, Skin, Colour));
}
