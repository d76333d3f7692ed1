/*
 * Opens the options screen over the main menu in windows of many shapes and UI scales, then
 * measures the GUI commands it drew. Opened brings the screen up, Drawn turns a command into
 * window pixels, and CheckDrawn applies the rules for size, overlap and text width to one frame.
 * Further tests call OptionsLayout directly for its columns and scrolling, and work out text
 * contrast from the screen's colours without drawing anything.
 */
using System.Numerics;
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Frontend;

/// <summary>
/// The options screen at window sizes from 320x240 and 400x700 portrait to 3440x1440 and 1920x540, at
/// every UI scale: every row reachable and, while in view, inside the window, 40 pixels high or more,
/// clear of the others, its text at least 14 pixels and holding in its row.
/// </summary>
public sealed class OptionsLayoutTests
{
    /// <summary>
    /// Nine window sizes times four scales give 36 cases.
    /// </summary>
    public static TheoryData<int, int, int> SizesAndScales()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (w, h) in new[] { (320, 240), (400, 700), (360, 640), (640, 360), (1280, 720), (1920, 1080), (1920, 540), (3440, 1440), (2160, 3840) })
            foreach (int scale in new[] { 75, 100, 150, 200 })
                data.Add(w, h, scale);
        return data;
    }

    /// <summary>
    /// The scale is set before the menu loads, and a frame is stepped after Open so that the
    /// command list holds the options screen and not just the menu.
    /// </summary>
    private static HeadlessHost Opened(int width, int height, int scale)
    {
        GameSession.Begin();
        var host = new HeadlessHost(SceneCatalog.Create(), width: width, height: height);
        host.World.Settings.UiScale = scale;
        host.Load("MENU");
        host.Step(2);
        host.Find<OptionsScreen>().Open();
        host.Step();
        return host;
    }

    /// <summary>
    /// A command's rectangle is in the space of its own matrix, so two opposite corners are
    /// transformed to get window pixels. This holds for scaling and moving; a rotated matrix would
    /// not give an upright box.
    /// </summary>
    private static GuiRect Drawn(GuiCommand c)
    {
        var a = Vector2.Transform(new Vec2(c.Rect.X, c.Rect.Y), c.Matrix);
        var b = Vector2.Transform(new Vec2(c.Rect.XMax, c.Rect.YMax), c.Matrix);
        return new GuiRect(a.X, a.Y, b.X - a.X, b.Y - a.Y);
    }

    /// <summary>
    /// Half a pixel of slack keeps rounding in the scaled layout from counting as leaving the
    /// window.
    /// </summary>
    private static bool Inside(GuiRect outer, GuiRect r, float slack = 0.5f) =>
        r.X >= outer.X - slack && r.Y >= outer.Y - slack && r.XMax <= outer.XMax + slack && r.YMax <= outer.YMax + slack;

    [Theory]
    [MemberData(nameof(SizesAndScales))]
    public void Every_row_is_reachable_and_on_screen_at_every_size_and_scale(int width, int height, int scale)
    {
        var host = Opened(width, height, scale);
        var screen = host.Find<OptionsScreen>();
        var window = new GuiRect(0, 0, width, height);
        string at = $"{width}x{height} at {scale} %";
        var seen = new HashSet<string>();
        // Pressing Down once per shown row must visit that many different names; a focus that
        // sticks or skips a row leaves the set smaller than the count.
        int rows = screen.Rows.Count(r => r.IsShown);
        for (int k = 0; k < rows; k++)
        {
            string name = screen.FocusedName!;
            seen.Add(name);
            var focused = screen.RowBox(name);
            // RowBox gives null for a row scrolled out of view, so this fails when the list does
            // not follow the focus.
            Assert.True(focused != null, $"{at}: the focused row {name} is out of view");
            // The whole frame is checked again at each focus, because scrolling changes which rows
            // are drawn.
            CheckDrawn(host, window, at);
            host.Tap(Key.Down).Step();
        }
        Assert.Equal(rows, seen.Count);
    }

    private static void CheckDrawn(HeadlessHost host, GuiRect window, string at)
    {
        // Commands before the dimming box belong to the menu underneath and are skipped. If the
        // box is missing the list comes out empty, and the next check fails instead of the loop
        // passing on nothing.
        var commands = host.GuiCommands.SkipWhile(c => c.Skin.Name != "options dim").ToList();
        Assert.NotEmpty(commands);
        var rows = new List<GuiRect>();
        foreach (var c in commands)
        {
            var r = Drawn(c);
            Assert.False(c.Clipped, $"{at}: '{c.Text}' is clipped");
            Assert.True(Inside(window, r), $"{at}: the {c.Kind} '{c.Text}' ({r}) leaves the window");
            // The dimming box is a Box too but not a row; counted as one, it would overlap all the
            // others.
            if (c.Kind == GuiCommandKind.Box && c.Skin.Name != "options dim")
            {
                Assert.True(r.Height >= HudLayout.MinButton - 0.01f, $"{at}: a row is {r.Height} px high");
                rows.Add(r);
            }
            if (c.Kind == GuiCommandKind.Label && c.Text is { Length: > 0 } text)
            {
                Assert.True(c.Skin.FontSize >= HudLayout.MinText, $"{at}: '{text}' is {c.Skin.FontSize} px");
                // The width is estimated as characters times CharWidth times font size, since no
                // real glyphs are measured here; one pixel is allowed for rounding.
                Assert.True(text.Length * FirstRunHint.CharWidth * c.Skin.FontSize <= r.Width + 1, $"{at}: '{text}' is wider than its box {r}");
            }
        }
        // Each pair is compared once. Rows that only touch have an intersection without width or
        // height and do not count as overlapping.
        for (int i = 0; i < rows.Count; i++)
            for (int j = i + 1; j < rows.Count; j++)
                Assert.False(rows[i].Intersect(rows[j]) is { Width: > 0, Height: > 0 }, $"{at}: rows {rows[i]} and {rows[j]} overlap");
        // A row's name and its value hold in the row side by side.
        var labels = commands.Where(c => c.Kind == GuiCommandKind.Label && c.Skin.Name is "options name" or "options value").ToList();
        // Names and values are paired by drawing order, name first and then value, so a change in
        // that order breaks the pairing.
        for (int i = 0; i + 1 < labels.Count; i += 2)
        {
            // The extra 1 is a character's gap between name and value, and both are reckoned at
            // the name's font size.
            float needed = (labels[i].Text!.Length + labels[i + 1].Text!.Length + 1) * FirstRunHint.CharWidth * labels[i].Skin.FontSize;
            Assert.True(needed <= labels[i].Rect.Width + 1, $"{at}: '{labels[i].Text}' and '{labels[i + 1].Text}' do not hold in their row");
        }
    }

    /// <summary>
    /// At 1280x720 the text is 22 pixels at 100 %, so 75 % gives 16.5, cut to 16, and 200 % gives
    /// 44. A window of twice the size also gives 44 at 100 %.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 75, 16)]
    [InlineData(1280, 720, 100, 22)]
    [InlineData(1280, 720, 200, 44)]
    [InlineData(2560, 1440, 100, 44)]
    // Too narrow for 200 %: brought down until a row holds across the window.
    [InlineData(400, 700, 200, 17)]
    public void The_text_grows_with_the_scale_where_the_window_holds_it(int width, int height, int scale, int font)
    {
        var host = Opened(width, height, scale);
        var name = host.GuiCommands.First(c => c.Skin.Name == "options name");
        Assert.Equal(font, name.Skin.FontSize);
        var row = host.Find<OptionsScreen>().RowBox("MUSIC")!.Value;
        Assert.True(row.Height >= 2 * font - 1, $"the row {row} did not grow with its text");
    }

    [Fact]
    public void A_window_too_low_for_one_column_takes_two_and_one_too_narrow_for_two_scrolls()
    {
        Assert.Equal(2, OptionsLayout.For(1920, 540, 100, 15, 30).Columns);
        Assert.False(OptionsLayout.For(1920, 540, 100, 15, 30).Scrolls);
        var portrait = OptionsLayout.For(400, 700, 200, 15, 30);
        Assert.Equal(1, portrait.Columns);
        Assert.True(portrait.Scrolls);
        Assert.Equal(0, portrait.FirstFor(0, 0));
        Assert.Equal(portrait.TotalLines - portrait.Lines, portrait.FirstFor(14, 0));
        // At that scroll the first row is out of view, which Row reports as null.
        Assert.Null(portrait.Row(0, portrait.FirstFor(14, 0)));
    }

    /// <summary>The contrast of two colours as WCAG reckons it.</summary>
    private static double Contrast(Colour a, Colour b)
    {
        static double L(Colour c)
        {
            // Undoes the sRGB curve, so that the weights above are applied to linear light; very
            // dark values use the straight part of the curve.
            static double Lin(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
            return 0.2126 * Lin(c.R) + 0.7152 * Lin(c.G) + 0.0722 * Lin(c.B);
        }
        double la = L(a), lb = L(b);
        // The lighter colour goes on top, so the order of the arguments does not matter and the
        // result is at least 1; white against black gives 1.05 / 0.05 = 21.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>
    /// Lays a see-through colour over one taken as opaque, so calls can be nested from the scene
    /// upwards.
    /// </summary>
    private static Colour Over(Colour top, Colour under) =>
        new(top.R * top.A + under.R * (1 - top.A), top.G * top.A + under.G * (1 - top.A), top.B * top.A + under.B * (1 - top.A));

    public static TheoryData<string> Texts() => new() { "text", "value", "title", "small" };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Every_text_reads_at_better_than_four_and_a_half_to_one_on_its_plate_over_any_scene(string which)
    {
        // Names without an arm of their own fall to SmallColour, so a new entry in Texts needs an
        // arm here to be tested with its own colour.
        var text = which switch
        {
            "text" => OptionsScreen.TextColour,
            "value" => OptionsScreen.ValueColour,
            "title" => OptionsScreen.TitleColour,
            _ => OptionsScreen.SmallColour,
        };
        // The title and the version line stand on the dimmed scene; the rows on their plates over it.
        var dim = new Colour(0.02f, 0.03f, 0.07f, 0.86f);
        // White and black are the brightest and darkest scenes possible, and the yellow adds a
        // strongly coloured one.
        foreach (var scene in new[] { Colour.White, Colour.Black, new Colour(1f, 0.9f, 0.2f) })
        {
            // The dim lets 14 % of the scene through: over white, red comes to 0.02 * 0.86 + 0.14,
            // about 0.157.
            var under = Over(dim, scene);
            // Row text must read on both the plain and the focused plate, because the focus
            // changes the fill under the same text.
            var plates = which is "title" or "small" ? new[] { under } : new[] { Over(OptionsScreen.RowFill, under), Over(OptionsScreen.FocusFill, under) };
            foreach (var plate in plates)
                Assert.True(Contrast(text, plate) >= 4.5, $"{which} on {plate}: {Contrast(text, plate):0.0}:1");
        }
    }
}
