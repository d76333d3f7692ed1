/*
 * Checks the two calculators that turn authored GUI positions and sizes into screen rectangles.
 * CalOnGUI scales from a 2048 x 1536 reference and GUI_Calculate from 2048 x 1024, with one factor
 * for width and one for height. The methods differ in which factor scales the position and the
 * size, and in whether the box is centred on its point, so the tables pin the result of each. Both
 * read the size from the World they were given at each call, so a resized screen takes effect at
 * once.
 */
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.GuiLayout;

public sealed class ScreenGeometryTests
{
    private static World Screen(int width, int height) => new() { ScreenWidth = width, ScreenHeight = height };

    [Fact]
    public void On_their_reference_screens_the_calculators_change_nothing()
    {
        var cal = new CalOnGUI(Screen(2048, 1536));
        // Both factors are 1, so only the centring shows: SetGUI_Left moves y up by half the
        // height, 220 - 20 = 200, and leaves x alone, while SetGUI moves both axes.
        Assert.Equal(new GuiRect(100, 200, 400, 40), cal.SetGUI_Left(100, 220, 400, 40));
        Assert.Equal(new GuiRect(80, 180, 40, 40), cal.SetGUI(100, 200, 40));
        Assert.Equal(new Vec2(1, 1), cal.SetFactor());

        var calc = new GUI_Calculate(Screen(2048, 1024));
        Assert.Equal(new GuiRect(80, 190, 40, 20), calc.RectWithScrren_WidthAndHeight_Sizeheight(new Vec2(100, 200), new Vec2(40, 20)));
        Assert.Equal(new Vec2(1, 1), calc.Factor());
    }

    /// <summary>
    /// At 1024 x 768 both factors are 0.5, so the x of SetGUI is 1024 * 0.5 - 200 * 0.5 / 2 = 462.
    /// At 1280 x 720 they are 0.625 and 0.46875, and the y of SetGUI_Left is 200 * 0.46875 - 40 *
    /// 0.625 / 2 = 81.25, since the height is scaled by the width factor.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, "SetGUI", 1024, 768, 200, 100, 462, 359, 100, 50)]
    [InlineData(1280, 720, "SetGUI_Left", 100, 200, 400, 40, 62.5f, 81.25f, 250, 25)]
    public void Scaled_boxes_on_common_screens(int w, int h, string op, float x, float y, float sx, float sy, float ex, float ey, float ew, float eh)
    {
        var cal = new CalOnGUI(Screen(w, h));
        var r = op == "SetGUI" ? cal.SetGUI(x, y, sx, sy) : cal.SetGUI_Left(x, y, sx, sy);
        Assert.Equal(new GuiRect(ex, ey, ew, eh), r);
    }

    // On a 1024 x 1536 screen fx = 0.5 and fy = 1; the explicit screen 4096 x 768 gives gx = 2, gy = 0.5.
    // Inputs: x 100, y 200, sizes 40 and 20 (or one size 40).
    [Theory]
    [InlineData("size", false, 40, 90, 20, 20)]
    [InlineData("size useY", false, 80, 180, 40, 40)]
    [InlineData("size useY", true, 80, 180, 40, 40)]
    [InlineData("sizes", false, 40, 195, 20, 10)]
    [InlineData("left", false, 50, 195, 20, 10)]
    [InlineData("nonCenter", false, 50, 195, 20, 10)]
    [InlineData("nonCenter", true, 50, 195, 20, 10)]
    [InlineData("nonCenter extra", false, 40, 190, 40, 20)]
    [InlineData("nonCenter extra", true, 40, 190, 40, 20)]
    [InlineData("nonCenter extra Center", false, 40, 95, 20, 10)]
    [InlineData("nonCenter extra Center", true, 40, 95, 20, 10)]
    [InlineData("screen", false, 160, 95, 80, 40)]
    [InlineData("screen nonCenter", false, 50, 100, 20, 10)]
    [InlineData("screen nonCenter", true, 50, 100, 20, 10)]
    [InlineData("screen nonCenter center", false, 200, 380, 80, 40)]
    [InlineData("screen nonCenter center", true, 200, 380, 80, 40)]
    public void Each_CalOnGUI_overload_scales_as_its_row_says_whatever_its_flags(string overload, bool flag,
        float ex, float ey, float ew, float eh)
    {
        var c = new CalOnGUI(Screen(1024, 1536));
        // Overloads with several flags get flag and its opposite, so the paired rows try two
        // combinations and expect the same box. The factors are not used alike: "size" scales y by
        // fx as well, 200 * 0.5 - 10 = 90, while "sizes" scales it by fy, 200 * 1 - 5 = 195.
        // "nonCenter extra" takes its size from fy, 40 x 20, but shifts x by half the width scaled
        // with fx, 50 - 10 = 40.
        GuiRect r = overload switch
        {
            "size" => c.SetGUI(100, 200, 40),
            "size useY" => c.SetGUI(100, 200, 40, flag),
            "sizes" => c.SetGUI(100, 200, 40, 20),
            "left" => c.SetGUI_Left(100, 200, 40, 20),
            "nonCenter" => c.SetGUI(100, 200, 40, 20, flag),
            "nonCenter extra" => c.SetGUI(100, 200, 40, 20, flag, !flag),
            "nonCenter extra Center" => c.SetGUI(100, 200, 40, 20, flag, flag, !flag),
            "screen" => CalOnGUI.SetGUI(100, 200, 40, 20, 4096, 768),
            "screen nonCenter" => CalOnGUI.SetGUI(100, 200, 40, 20, 4096, 768, flag),
            "screen nonCenter center" => CalOnGUI.SetGUI(100, 200, 40, 20, 4096, 768, flag, !flag),
            _ => throw new ArgumentException(overload),
        };
        Assert.Equal(new GuiRect(ex, ey, ew, eh), r);
    }

    [Fact]
    public void CalOnGUI_factors_and_only_GetFactor_records_them()
    {
        var c = new CalOnGUI(Screen(1024, 1536));
        Assert.Equal(new Vec2(0.5f, 1f), c.SetFactor());
        Assert.Equal(new Vec2(2f, 0.5f), CalOnGUI.SetFactor(4096, 768));
        // This must be read before GetFactor is called below: SetFactor only returns the factors,
        // and GlobalFactor is still zero after it.
        Assert.Equal(Vec2.Zero, c.GlobalFactor);
        Assert.Equal(new Vec2(0.5f, 1f), c.GetFactor());
        Assert.Equal(new Vec2(0.5f, 1f), c.GlobalFactor);
    }

    // On a 1024 x 2048 screen Fx = 0.5 and Fy = 2; position (100, 200), size (40, 20).
    [Theory]
    [InlineData("Width", 40, 95, 20, 10)]
    [InlineData("Height", 160, 380, 80, 40)]
    [InlineData("SizeMix", 40, 380, 20, 40)]
    [InlineData("SizeWidth", 40, 380, 20, 10)]
    [InlineData("Sizeheight", 40, 380, 80, 40)]
    public void Each_GUI_Calculate_rectangle_scales_as_its_row_says(string op, float ex, float ey, float ew, float eh)
    {
        var c = new GUI_Calculate(Screen(1024, 2048));
        var p = new Vec2(100, 200);
        var s = new Vec2(40, 20);
        // Width and Height use one factor throughout. The other three share the corner (40, 380),
        // where each axis is scaled and centred with its own factor, 100 * 0.5 - 10 and 200 * 2 -
        // 20, and they differ only in the size they return.
        GuiRect r = op switch
        {
            "Width" => c.RectWithScreen_Width(p, s),
            "Height" => c.RectWithScreen_Height(p, s),
            "SizeMix" => c.RectWithScrren_WidthAndHeight_SizeMix(p, s),
            "SizeWidth" => c.RectWithScrren_WidthAndHeight_SizeWidth(p, s),
            _ => c.RectWithScrren_WidthAndHeight_Sizeheight(p, s),
        };
        Assert.Equal(new GuiRect(ex, ey, ew, eh), r);
        Assert.Equal(new Vec2(0.5f, 2f), c.Factor());
    }

    /// <summary>
    /// The product is never below 1. Width 1280 gives 6.25, cut to 6, times 3 = 18. Width 205 gives
    /// just over 1, so 3, but 204 gives 0.996, cut to 0, and the minimum of 1 applies, as it does
    /// for a font size of 0.
    /// </summary>
    [Theory]
    [InlineData(1280, 3, 18)]
    [InlineData(2048, 3, 30)]
    [InlineData(205, 3, 3)]
    [InlineData(204, 3, 1)]
    [InlineData(640, 0, 1)]
    public void Font_size_truncates_ten_times_the_width_factor_then_multiplies(int width, int fontSize, int expected)
    {
        Assert.Equal(expected, new GUI_Calculate(Screen(width, 720)).FontSize(fontSize));
    }

    [Fact]
    public void The_layout_follows_a_change_of_screen_size_at_once_and_keeps_fractions()
    {
        var screen = Screen(2048, 1536);
        var cal = new CalOnGUI(screen);
        var calc = new GUI_Calculate(screen);
        Assert.Equal(new GuiRect(100, 200, 400, 40), cal.SetGUI_Left(100, 220, 400, 40));

        // Only the shared World changes. The calculators are not rebuilt, so a factor cached when
        // they were made would show up below.
        screen.ScreenWidth = 1000;
        screen.ScreenHeight = 700;

        var r = cal.SetGUI(333, 333, 3, 3);
        Assert.Equal(333 * 1000 / 2048f - 3 * 1000 / 2048f / 2, r.X, 4);
        // The position uses the height factor, but half the height is scaled by the width factor,
        // so 1000 / 2048 appears in the y value too.
        Assert.Equal(333 * 700 / 1536f - 3 * 1000 / 2048f / 2, r.Y, 4);
        // The x is about 161.87, which shows that results are not snapped to whole pixels.
        Assert.NotEqual(MathF.Round(r.X), r.X);
        Assert.Equal(new Vec2(1000 / 2048f, 700 / 1024f), calc.Factor());
    }
}
