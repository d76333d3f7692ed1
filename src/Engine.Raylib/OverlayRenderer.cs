/*
 * Draws the flat layers in two passes: DrawScreenLayer sorts the world's screen items by layer and
 * draws them, and DrawGui replays the GUI commands in list order, so later ones cover earlier
 * ones. Textures come from GpuResources and text goes through TextRenderer. The passes share no
 * state: the sorted array belongs to the first, the remembered scissor to the second, which ends
 * with the scissor off.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Skyline.Engine.Raylib;

/// <summary>The 2D layers over the 3D view: the screen layer, then the GUI draw list.</summary>
internal sealed class OverlayRenderer
{
    private readonly GpuResources _gpu;
    private readonly TextRenderer _text;
    /// <summary>
    /// Kept between calls so that sorting allocates only when the item count outgrows it; only the
    /// slots counted by SortByLayer are meaningful.
    /// </summary>
    private Component[] _sorted = new Component[32];

    // The scissor now in force, so runs of commands with one clip do not flush the batch each time.
    private bool _scissorOn;
    /// <summary>
    /// Meaningful only while _scissorOn is true; in whole screen pixels.
    /// </summary>
    private int _sx, _sy, _sw, _sh;

    public OverlayRenderer(GpuResources gpu, TextRenderer text)
    {
        _gpu = gpu;
        _text = text;
    }

    public void DrawScreenLayer(World world)
    {
        int n = SortByLayer(world.ScreenItems);
        for (int i = 0; i < n; i++)
        {
            switch (_sorted[i])
            {
                case ScreenTexture st:
                    DrawScreenTexture(st);
                    break;
                case ScreenText tx:
                    // The rectangle has no size, so only the offset and the anchor place the text.
                    _text.Draw(tx.Chars, new GuiRect(tx.PixelOffset.X, tx.PixelOffset.Y, 0, 0), tx.Anchor, tx.FontSize, 0,
                        RaylibConvert.ToColor(tx.Colour), tx.Shadow);
                    break;
            }
            // Drops the reference, so the reused array does not keep a removed component alive.
            _sorted[i] = null!;
        }
    }

    private void DrawScreenTexture(ScreenTexture st)
    {
        if (st.Texture == null) return;
        var colour = st.DrawnColour;
        if (colour.A <= 0) return;
        DrawStretched(st.Texture, st.PixelInset, RaylibConvert.ToColor(colour));
    }

    // Stable insertion sort of the enabled, active items by layer into the reused array.
    private int SortByLayer(List<Component> items)
    {
        // The old contents are not copied, as the loop below refills the array. With 32 slots, 33
        // items give 64 and 100 items give 100.
        if (_sorted.Length < items.Count) _sorted = new Component[Math.Max(items.Count, _sorted.Length * 2)];
        int n = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var c = items[i];
            if (!c.Enabled || !c.GameObject.ActiveInHierarchy) continue;
            int layer = LayerOf(c), j = n++;
            // The strict comparison keeps equal layers in list order: layers 2, 0, 2, 1 become 0,
            // 1, 2, 2 with the first 2 still ahead of the second.
            while (j > 0 && LayerOf(_sorted[j - 1]) > layer)
            {
                _sorted[j] = _sorted[j - 1];
                j--;
            }
            _sorted[j] = c;
        }
        return n;
    }

    private static int LayerOf(Component c) => c switch
    {
        ScreenTexture t => t.Layer,
        ScreenText t => t.Layer,
        _ => 0,
    };

    /// <summary>A colour over the whole picture; nothing when it is clear.</summary>
    public static void DrawTint(Colour tint, int width, int height)
    {
        if (tint.A <= 0) return;
        RL.DrawRectangle(0, 0, width, height, RaylibConvert.ToColor(tint));
    }

    public void DrawGui(World world)
    {
        var commands = world.Gui.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            var cmd = commands[i];
            bool transformed = !cmd.Matrix.IsIdentity;
            if (cmd.Clipped)
            {
                // Skipping here comes before PushMatrix, so the matrix stack stays balanced.
                if (!SetScissor(cmd.Clip, cmd.Matrix)) continue;
            }
            else ClearScissor();
            if (transformed)
            {
                Rlgl.PushMatrix();
                // The command's matrix is for row vectors and raylib's for column vectors, hence
                // the transpose.
                Rlgl.MultMatrixf(Matrix4x4.Transpose(cmd.Matrix));
            }
            DrawCommand(cmd);
            if (transformed) Rlgl.PopMatrix();
        }
        // Without this the last command's clip would also cut whatever is drawn next.
        ClearScissor();
    }

    private void DrawCommand(in GuiCommand cmd)
    {
        var skin = cmd.Skin;
        switch (cmd.Kind)
        {
            case GuiCommandKind.Box:
                // With a texture the command's colour alone is the tint; BoxColour counts only for
                // the plain rounded box. The border and then the text go over either.
                if (skin.BoxTexture != null)
                    DrawStretched(skin.BoxTexture, cmd.Rect, RaylibConvert.ToColor(cmd.Colour));
                else
                    RL.DrawRectangleRounded(RaylibConvert.ToRect(cmd.Rect), skin.CornerRadius, 0,
                        RaylibConvert.ToColor(RaylibConvert.Multiply(skin.BoxColour, cmd.Colour)));
                var border = RaylibConvert.Multiply(skin.BoxBorder, cmd.Colour);
                if (border.A > 0)
                    RL.DrawRectangleRoundedLinesEx(RaylibConvert.ToRect(cmd.Rect), skin.CornerRadius, 0, 1f, RaylibConvert.ToColor(border));
                _text.Draw(cmd.Text, cmd.Rect, skin.BoxAlign, skin.FontSize, skin.Padding,
                    RaylibConvert.ToColor(RaylibConvert.Multiply(skin.BoxTextColour, cmd.Colour)));
                break;
            case GuiCommandKind.Label:
                _text.Draw(cmd.Text, cmd.Rect, skin.LabelAlign, skin.FontSize, 0,
                    RaylibConvert.ToColor(RaylibConvert.Multiply(skin.LabelTextColour, cmd.Colour)));
                break;
            case GuiCommandKind.Texture:
                if (cmd.Texture != null) DrawStretched(cmd.Texture, cmd.Rect, RaylibConvert.ToColor(cmd.Colour));
                break;
            case GuiCommandKind.Ring:
                DrawRing(cmd);
                break;
        }
    }

    // Raylib's angles run clockwise on screen from the right; the ring fills clockwise from the top.
    private static void DrawRing(in GuiCommand cmd)
    {
        float outer = MathF.Min(cmd.Rect.Width, cmd.Rect.Height) / 2;
        // A thickness beyond the radius gives a full disc: a 100 x 60 rectangle has outer 30, so
        // thickness 10 leaves inner 20 and thickness 40 leaves 0.
        float inner = MathF.Max(0, outer - cmd.Thickness);
        var centre = new Vector2(cmd.Rect.X + cmd.Rect.Width / 2, cmd.Rect.Y + cmd.Rect.Height / 2);
        // Segments follow the filled share, so arcs look equally smooth: 1 gives 64, 0.5 gives 32,
        // and 0.05 gives 3, raised to 4.
        int segments = Math.Max(4, (int)(cmd.Fill * 64));
        // A fill of 0.25 runs from -90 to 0 degrees, from the top to the right.
        RL.DrawRing(centre, inner, outer, -90, -90 + 360 * cmd.Fill, segments, RaylibConvert.ToColor(cmd.Colour));
    }

    private void DrawStretched(Skyline.Engine.Texture texture, GuiRect rect, Color tint)
    {
        // Tested after conversion to bytes, so an alpha too faint to reach 1 of 255 is skipped
        // too, before the texture is asked for.
        if (tint.A == 0) return;
        var tex = _gpu.Get(texture);
        RL.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), RaylibConvert.ToRect(rect), Vector2.Zero, 0, tint);
    }

    // The clip in screen pixels is the bounds of its corners under the matrix; false when nothing is left.
    private bool SetScissor(GuiRect clip, in Matrix4x4 matrix)
    {
        // The scissor ignores the matrix stack, so the clip is transformed here; the minima and
        // maxima below allow for a matrix that flips an axis.
        var a = Vector2.Transform(new Vector2(clip.X, clip.Y), matrix);
        var b = Vector2.Transform(new Vector2(clip.XMax, clip.YMax), matrix);
        // Rounds outwards so that partly covered pixels stay visible: 10.4 to 20.2 becomes 10 to
        // 21, a width of 11.
        int x0 = (int)MathF.Floor(MathF.Min(a.X, b.X)), y0 = (int)MathF.Floor(MathF.Min(a.Y, b.Y));
        int x1 = (int)MathF.Ceiling(MathF.Max(a.X, b.X)), y1 = (int)MathF.Ceiling(MathF.Max(a.Y, b.Y));
        // Returns before touching the scissor, so the fields still describe the one in force.
        if (x1 <= x0 || y1 <= y0) return false;
        if (_scissorOn && x0 == _sx && y0 == _sy && x1 - x0 == _sw && y1 - y0 == _sh) return true;
        if (_scissorOn) RL.EndScissorMode();
        RL.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
        (_scissorOn, _sx, _sy, _sw, _sh) = (true, x0, y0, x1 - x0, y1 - y0);
        return true;
    }

    private void ClearScissor()
    {
        // Ending a scissor flushes raylib's batch, so a run of unclipped commands does it at most
        // once.
        if (!_scissorOn) return;
        RL.EndScissorMode();
        _scissorOn = false;
    }
}
