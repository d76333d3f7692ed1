/*
 * Checks the loading bar by the GUI commands it records in a frame: background, clipped fill,
 * frame and percentage label, in that order. Scene builds a track fixture with the bar's authored
 * rectangles, and the tests step it while the track loads, or set it up as already loaded, at
 * frame time zero or outside play. The shown percentage eases towards the track's loadingPercent,
 * and the fill is revealed by widening a clip, not by stretching the texture. Once the track is
 * loaded nothing is drawn.
 */
using Skyline.Engine;
using Skyline.Game;
using Skyline.Tests.Track;

namespace Skyline.Tests.GuiLayout;

public sealed class LoadingBarTests
{
    /// <summary>
    /// Three separate textures, so a recorded command can be matched to its layer.
    /// </summary>
    private static readonly Texture Background = new("bar bg", 4, 4);
    private static readonly Texture Fill = new("bar fill", 4, 4);
    private static readonly Texture Frame = new("bar frame", 4, 4);

    private static TrackFixture Scene(bool textures = true, bool label = true, int width = 1280, int height = 720,
        float dt = 0.1f, Action<PatternSystem>? track = null) =>
        TrackFixture.Create(new TrackSetup
        {
            Width = width,
            Height = height,
            Dt = dt,
            Track = track,
            Game = g =>
            {
                g.rect_progressbar = new GuiRect(100, 200, 400, 40);
                g.rect_percent_text = new GuiRect(1024, 300, 200, 60);
                g.useShowPercent = label;
                // Leaving early keeps all three textures unset, which makes the bar fall back to a
                // plain box.
                if (!textures) return;
                g.textureProgressBar_BG = Background;
                g.textureProgressBar_Color = Fill;
                g.textureProgressBar_Frame = Frame;
            },
        });

    // On 1280 x 720: fx = 0.625, fy = 0.46875.
    private static readonly GuiRect Bar = new(62.5f, 81.25f, 250, 25);
    /// <summary>
    /// The label is centred on both axes: x is 1024 * 0.625 - 125 / 2 = 577.5 and y is 300 *
    /// 0.46875 - 37.5 / 2 = 121.875. The bar is centred only in y, 200 * 0.46875 - 25 / 2 = 81.25,
    /// and keeps its left edge.
    /// </summary>
    private static readonly GuiRect LabelBox = new(577.5f, 121.875f, 125, 37.5f);

    [Fact]
    public void The_bar_reveals_a_full_size_fill_through_a_clip_that_follows_the_eased_percentage()
    {
        var f = Scene();
        float shown = 0;
        string? lastLabel = null;
        while (!f.Track.loadingComplete)
        {
            f.Step();
            var drawn = f.Host.GuiCommands;
            // Loading can finish inside the step just made, and that same frame must already be
            // without a bar.
            if (f.Track.loadingComplete)
            {
                Assert.Empty(drawn);
                break;
            }
            // Repeats the bar's easing to get the expected value. With loadingPercent at 3 and
            // then 9, it goes 0, 1.5, 5.25.
            shown += (f.Track.loadingPercent - shown) * 0.5f; // frame time 0.1 s times 5

            Assert.Equal(4, drawn.Length);
            Assert.Equal((GuiCommandKind.Texture, Background, Bar, false), (drawn[0].Kind, drawn[0].Texture, drawn[0].Rect, drawn[0].Clipped));
            Assert.Equal((GuiCommandKind.Texture, Fill, Bar, true), (drawn[1].Kind, drawn[1].Texture, drawn[1].Rect, drawn[1].Clipped));
            var clip = drawn[1].Clip;
            Assert.Equal((Bar.X, Bar.Y, Bar.Height), (clip.X, clip.Y, clip.Height));
            // The clip is the shown share of the full width of 250, so 5.25% gives 13.125. The
            // tolerance covers float rounding.
            Assert.True(MathF.Abs(250 * shown / 100 - clip.Width) < 1e-3f, $"clip {clip.Width} for {shown}%");
            Assert.Equal((GuiCommandKind.Texture, Frame, Bar, false), (drawn[2].Kind, drawn[2].Texture, drawn[2].Rect, drawn[2].Clipped));
            Assert.Equal((GuiCommandKind.Label, LabelBox), (drawn[3].Kind, drawn[3].Rect));
            Assert.Equal($"{(int)MathF.Round(shown, MidpointRounding.AwayFromZero)}%", drawn[3].Text);
            if (f.Host.Frame == 1) Assert.Equal("2%", drawn[3].Text); // 1.5 on the way to 3
            if (f.Host.Frame == 2) Assert.Equal("5%", drawn[3].Text); // 5.25 on the way to 9
            lastLabel = drawn[3].Text;
        }
        // The easing closes only half the gap in a frame, so the label reads 100% only once the
        // shown value is at least 99.5. The track must not report completion before that.
        Assert.Equal("100%", lastLabel);

        f.Step(5);
        Assert.Empty(f.Host.GuiCommands);
    }

    [Fact]
    public void Without_textures_or_label_the_bar_is_one_plain_box_growing_from_the_left()
    {
        var f = Scene(textures: false, label: false);
        f.Step(3);
        var drawn = f.Host.GuiCommands;
        var box = Assert.Single(drawn);
        Assert.Equal(GuiCommandKind.Box, box.Kind);
        Assert.Equal("", box.Text);
        Assert.Equal(Bar, box.Rect);
        Assert.Equal(Bar.X, box.Clip.X);
        // The clip must be open but not full after three frames, which shows that the box grows
        // through its clip while its rectangle stays whole.
        Assert.InRange(box.Clip.Width, 1, 249);
    }

    [Fact]
    public void At_zero_percent_the_clip_has_no_width_and_background_and_frame_are_still_drawn()
    {
        // The easing step is frame time times 5, so a frame time of 0 holds the shown percentage
        // at 0 whatever the track has loaded.
        var f = Scene(dt: 0f);
        f.Step();
        var drawn = f.Host.GuiCommands;
        Assert.Equal(0f, f.Game.percentCount);
        Assert.Equal(0f, drawn[1].Clip.Width);
        Assert.Equal(Background, drawn[0].Texture);
        Assert.Equal(Frame, drawn[2].Texture);
        Assert.Equal("0%", drawn[3].Text);
    }

    [Fact]
    public void On_the_reference_screen_the_bar_is_the_authored_rectangle_centred_on_its_y()
    {
        var f = Scene(width: 2048, height: 1536);
        f.Step();
        // Both scale factors are 1 here, so only the centring is left: y is 200 - 40 / 2 = 180.
        // The label is moved on both axes, to 1024 - 100 = 924 and 300 - 30 = 270.
        Assert.Equal(new GuiRect(100, 180, 400, 40), f.Host.GuiCommands[0].Rect);
        Assert.Equal(new GuiRect(924, 270, 200, 60), f.Host.GuiCommands[3].Rect);
    }

    [Fact]
    public void A_track_already_loaded_at_the_first_pass_shows_no_bar()
    {
        var f = Scene(track: t => t.loadingComplete = true);
        f.Step();
        Assert.Empty(f.Host.GuiCommands);
        // The percentage was never eased, so the bar was skipped and not merely hidden.
        Assert.Equal(0f, f.Game.percentCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Outside_play_the_preview_shows_the_finished_bar_or_nothing(bool preview)
    {
        var f = Scene();
        f.Game.previewProgressBar = preview;
        // Set to true first, so that the check without preview can see it being switched off.
        f.Game.createGUI = true;
        f.World.IsPlaying = false;
        f.Step(3);

        var drawn = f.Host.GuiCommands;
        if (!preview)
        {
            Assert.Empty(drawn);
            Assert.False(f.Game.createGUI);
            return;
        }
        Assert.Equal(4, drawn.Length);
        Assert.Equal(Bar, drawn[1].Clip);
        Assert.Equal(Bar, drawn[1].Rect);
        Assert.Equal("100%", drawn[3].Text);
        // The preview shows a full bar without touching the running percentage, which is still 0.
        Assert.Equal(0f, f.Game.percentCount);
    }
}
