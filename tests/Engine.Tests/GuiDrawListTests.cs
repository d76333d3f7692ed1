/*
 * Checks the draw list that components fill through the Gui they use in OnGui. Most tests hand
 * drawing lambdas to Frame or Host, which give each lambda a Drawer of its own, step one frame and
 * let the test read back the recorded commands. A rectangle is given relative to the innermost
 * open group and comes back in GUI pixels, together with the clip, matrix, skin and colour it was
 * drawn under. The later tests check that this state does not pass from one component, or one
 * pass, to the next.
 */
using System.Numerics;
using Skyline.Engine;

namespace Skyline.Tests.Engine;

public sealed class GuiDrawListTests
{
    /// <summary>Draws whatever the test hands it in its GUI pass.</summary>
    private sealed class Drawer : Component
    {
        /// <summary>
        /// Set after AddComponent and before the first step; while it is null, OnGui draws nothing.
        /// </summary>
        public Action<Gui>? Draw;

        public override void OnGui() => Draw?.Invoke(Gui);
    }

    private static readonly GuiRect Screen = new(0, 0, 1280, 720);

    /// <summary>Steps one frame in which each drawer, in order, runs its drawing.</summary>
    private static GuiCommand[] Frame(params Action<Gui>[] drawers) => Host(drawers).GuiCommands;

    /// <summary>
    /// Objects are created in the order of the array and their OnGui calls follow that order, so a
    /// test can put a drawer that leaves state behind ahead of the one it checks. One step is done
    /// on return, so the command list is already filled.
    /// </summary>
    private static HeadlessHost Host(params Action<Gui>[] drawers)
    {
        var host = new HeadlessHost();
        host.Build(w =>
        {
            for (int i = 0; i < drawers.Length; i++) w.CreateObject("drawer" + i).AddComponent<Drawer>().Draw = drawers[i];
        });
        host.Step();
        return host;
    }

    [Fact]
    public void Nested_groups_offset_by_every_enclosing_origin_and_clip_to_the_intersection()
    {
        var list = Frame(gui =>
        {
            gui.Box(new GuiRect(10, 10, 20, 20), "outside");
            gui.BeginGroup(new GuiRect(100, 50, 200, 100));
            gui.Box(new GuiRect(10, 10, 20, 20), "outer");
            gui.BeginGroup(new GuiRect(150, 40, 100, 100)); // reaches past the outer group's right and bottom edges
            // The origin is now (100 + 150, 50 + 40) = (250, 90), so this label lands at (255,
            // 95).
            gui.Label(new GuiRect(5, 5, 30, 10), "inner");
            gui.EndGroup();
            gui.Box(new GuiRect(0, 0, 10, 10), "outer again");
            gui.EndGroup();
            gui.Box(new GuiRect(0, 0, 10, 10), "after");
        });

        Assert.Equal(new[] { "outside", "outer", "inner", "outer again", "after" }, list.Select(c => c.Text));
        Assert.Equal(
            new[]
            {
                new GuiRect(10, 10, 20, 20),
                new GuiRect(110, 60, 20, 20),
                new GuiRect(255, 95, 30, 10),
                new GuiRect(100, 50, 10, 10),
                new GuiRect(0, 0, 10, 10),
            },
            list.Select(c => c.Rect));
        Assert.Equal(new[] { false, true, true, true, false }, list.Select(c => c.Clipped));
        Assert.Equal(new GuiRect(100, 50, 200, 100), list[1].Clip);
        // The outer group spans x 100 to 300 and y 50 to 150, the inner one x 250 to 350 and y 90
        // to 190. They share x 250 to 300 and y 90 to 150, which is 50 by 60.
        Assert.Equal(new GuiRect(250, 90, 50, 60), list[2].Clip);
        // Ending the inner group brings back the outer clip whole, not the narrowed one.
        Assert.Equal(new GuiRect(100, 50, 200, 100), list[3].Clip);
    }

    [Theory]
    [InlineData(250f, 0f)]   // right of the outer group
    [InlineData(-80f, 0f)]   // left of it
    [InlineData(0f, 120f)]   // below it
    [InlineData(0f, 0f)]     // inside, but of zero width
    public void A_group_outside_its_parent_clips_everything_in_it_away(float x, float y)
    {
        // The rows carry only an offset, so the row (0, 0) stands for the zero width case; the
        // other groups are 50 wide.
        float width = x == 0 && y == 0 ? 0 : 50;
        var list = Frame(gui =>
        {
            gui.BeginGroup(new GuiRect(100, 50, 200, 100));
            gui.BeginGroup(new GuiRect(x, y, width, 50));
            gui.Box(new GuiRect(0, 0, 40, 40));
            gui.EndGroup();
            gui.EndGroup();
        });

        var box = Assert.Single(list);
        Assert.True(box.Clipped);
        // One empty side is enough: an offset of 120 down puts the inner group at y 170, past the
        // outer bottom edge at 150, though both still share x 100 to 150.
        Assert.True(box.Clip.Width <= 0 || box.Clip.Height <= 0, $"clip {box.Clip} should be empty");
        // Subtracting edges alone would go negative: at offset 250 the inner group starts at x 350
        // while the outer one ends at 300, which gives -50.
        Assert.True(box.Clip.Width >= 0 && box.Clip.Height >= 0, $"clip {box.Clip} has a negative size");
        // The rectangle is offset as usual even when nothing of it can show.
        Assert.Equal(new GuiRect(100 + x, 50 + y, 40, 40), box.Rect);
    }

    [Fact]
    public void A_command_drawn_past_its_group_is_kept_with_the_clip_that_hides_it()
    {
        var list = Frame(gui =>
        {
            gui.BeginGroup(new GuiRect(100, 100, 50, 50));
            gui.Box(new GuiRect(60, 0, 20, 20), "beyond the right edge");
            gui.EndGroup();
        });

        var box = Assert.Single(list);
        Assert.True(box.Clipped);
        Assert.Equal(new GuiRect(160, 100, 20, 20), box.Rect);
        Assert.Equal(new GuiRect(100, 100, 50, 50), box.Clip);
        // The box starts at x 160 and the clip ends at 150, so the overlap must be zero wide
        // rather than -10.
        Assert.Equal(0f, box.Rect.Intersect(box.Clip).Width);
    }

    [Fact]
    public void Each_command_records_the_matrix_skin_and_tint_it_was_drawn_under()
    {
        // System.Numerics applies the left factor first, so points are scaled by 1.6 and 0.5625
        // and then moved by an unscaled 1.
        var scale = Matrix4x4.CreateScale(1280f / 800f, 720f / 1280f, 1f) * Matrix4x4.CreateTranslation(1, 1, 1);
        var skin = new GuiSkin { Name = "coins", FontSize = 40 };
        var tint = new Colour(1f, 0.5f, 0.5f, 0.8f);
        var texture = new Texture("fill", 4, 4);
        var list = Frame(gui =>
        {
            gui.Label(new GuiRect(0, 0, 10, 10), "plain");
            gui.Matrix = scale;
            gui.Skin = skin;
            gui.Colour = tint;
            gui.BeginGroup(new GuiRect(20, 20, 100, 100));
            gui.Box(new GuiRect(1, 2, 3, 4), "scaled");
            gui.DrawTexture(new GuiRect(0, 0, 100, 10), texture);
            gui.EndGroup();
            // Only the matrix is put back, so the last box still carries the changed skin and
            // tint.
            gui.Matrix = Matrix4x4.Identity;
            gui.Box(new GuiRect(0, 0, 10, 10), "back to identity");
        });

        // A texture command has no text, hence the null in third place.
        Assert.Equal(new[] { "plain", "scaled", null, "back to identity" }, list.Select(c => c.Text));
        Assert.Equal(new[] { Matrix4x4.Identity, scale, scale, Matrix4x4.Identity }, list.Select(c => c.Matrix));
        Assert.Equal(new[] { GuiSkin.Default, skin, skin, skin }, list.Select(c => c.Skin));
        Assert.Equal(new[] { Colour.White, tint, tint, tint }, list.Select(c => c.Colour));
        // Rectangles and clips stay in untransformed GUI pixels; the matrix is applied when drawn.
        Assert.Equal(new GuiRect(21, 22, 3, 4), list[1].Rect);
        Assert.Equal(new GuiRect(20, 20, 100, 100), list[1].Clip);
        Assert.Equal(GuiCommandKind.Texture, list[2].Kind);
        Assert.Same(texture, list[2].Texture);
    }

    [Fact]
    public void A_missing_texture_draws_nothing()
    {
        var list = Frame(gui => gui.DrawTexture(Screen, null));

        Assert.Empty(list);
    }

    [Fact]
    public void What_one_component_leaves_open_or_changed_does_not_reach_the_next_one()
    {
        var list = Frame(
            gui =>
            {
                gui.Matrix = Matrix4x4.CreateScale(2f);
                gui.Skin = new GuiSkin { Name = "left behind" };
                gui.Colour = Colour.Black;
                // The group stays open when this drawer returns. If it carried over, the second
                // box would land at (300, 300), clipped to 10 by 10.
                gui.BeginGroup(new GuiRect(300, 300, 10, 10));
                gui.Box(new GuiRect(0, 0, 5, 5), "first");
            },
            gui => gui.Box(new GuiRect(0, 0, 50, 50), "second"));

        // The first box is in the list as well, so the one to check is picked by its text.
        var second = Assert.Single(list, c => c.Text == "second");
        Assert.Equal(new GuiRect(0, 0, 50, 50), second.Rect);
        Assert.False(second.Clipped);
        Assert.Equal(Matrix4x4.Identity, second.Matrix);
        Assert.Same(GuiSkin.Default, second.Skin);
        Assert.Equal(Colour.White, second.Colour);
    }

    [Fact]
    public void A_component_that_fails_mid_group_does_not_clip_the_others_and_the_next_pass_starts_clean()
    {
        int frame = 0;
        var host = new HeadlessHost();
        host.World.RethrowErrors = false; // as in a player's game: logged, and the frame goes on
        host.Build(w =>
        {
            w.CreateObject("broken").AddComponent<Drawer>().Draw = gui =>
            {
                gui.BeginGroup(new GuiRect(300, 300, 10, 10));
                gui.Matrix = Matrix4x4.CreateScale(3f);
                // Thrown in the first pass only, with the group open and the matrix scaled. In the
                // second pass the group is closed, but the matrix is still left at 3.
                if (++frame == 1) throw new InvalidOperationException("texture went missing");
                gui.EndGroup();
            };
            w.CreateObject("fine").AddComponent<Drawer>().Draw = gui => gui.Box(new GuiRect(0, 0, 50, 50), "fine");
        });

        host.Step();
        // The broken component records no command of its own, so the single one must come from the
        // component after it.
        var fine = Assert.Single(host.GuiCommands);
        Assert.Equal((new GuiRect(0, 0, 50, 50), false, Matrix4x4.Identity), (fine.Rect, fine.Clipped, fine.Matrix));
        Assert.Contains(host.Log.Lines, l => l.Contains("texture went missing"));

        host.Step();
        fine = Assert.Single(host.GuiCommands);
        Assert.Equal((new GuiRect(0, 0, 50, 50), false, Matrix4x4.Identity), (fine.Rect, fine.Clipped, fine.Matrix));
    }

    [Fact]
    public void The_draw_list_holds_only_the_latest_pass_and_unbalanced_ends_are_ignored()
    {
        int frame = 0;
        var host = Host(gui =>
        {
            gui.EndGroup(); // one too many: harmless
            // The count goes up with each GUI pass, so the text tells which pass a command came
            // from.
            gui.Label(new GuiRect(0, 0, 10, 10), "frame " + ++frame);
        });
        Assert.Equal(new[] { "frame 1" }, host.GuiCommands.Select(c => c.Text));

        // Frames 2 and 3 both draw, and only the label of frame 3 may be left.
        host.Step(2);

        var label = Assert.Single(host.GuiCommands);
        Assert.Equal("frame 3", label.Text);
        Assert.False(label.Clipped);
        Assert.Equal(0, host.World.Gui.GroupDepth);
    }
}
