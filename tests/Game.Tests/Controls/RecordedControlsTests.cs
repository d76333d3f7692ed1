/*
 * Checks that a swipe threshold or a binding changed in the settings takes effect in a scene
 * already created, and that both, with the stick's dead zone, travel inside a replay. The first
 * tests play a runner scene and look at the direction the runner took in. The others write a
 * Replay to bytes and parse it, or unpack a sample, swap its comfort line for a shorter or a
 * broken one, pack it again and parse that.
 */
using Skyline.Engine;
using Skyline.Game;
using Skyline.Tests.Replays;
using Skyline.Tests.Runner;
using static Skyline.Game.Controller.DirectionInput;

namespace Skyline.Tests.Controls;

/// <summary>The swipe's length, the stick's press point and the rebound controls act at once, and a replay keeps those it was played with.</summary>
public sealed class RecordedControlsTests
{
    /// <summary>
    /// Null here is a DirectionInput value, not a null reference. A move of 30 counts at a
    /// threshold of 20 but not at 40, where 41 does.
    /// </summary>
    [Theory]
    [InlineData(20, 30, Right)]
    [InlineData(40, 30, Null)]
    [InlineData(40, 41, Right)]
    [InlineData(10, 11, Right)]
    public void A_swipe_counts_past_the_threshold_of_the_settings(int threshold, float dx, Controller.DirectionInput expected)
    {
        var s = RunnerScene.Create(keys: false, touch: true);
        s.World.Settings.SwipeThreshold = threshold;
        var from = new Vec2(600, 300);
        s.PointerDown(from);
        // The press gets a step of its own, so the move that follows arrives in a later frame, as
        // in a real swipe.
        s.Step();
        s.PointerMove(from + new Vec2(dx, 0));
        s.Step();
        Assert.Equal(expected, s.Runner.directInput);
    }

    [Fact]
    public void A_rebound_key_moves_the_runner_and_the_old_one_no_longer_does()
    {
        var s = RunnerScene.Create();
        ActionTable.Rebind(s.World.Settings, GameAction.Jump, Key.J);
        s.Tap(Key.W);
        Assert.Equal(Null, s.Runner.directInput);
        s.Tap(Key.J);
        Assert.Equal(Up, s.Runner.directInput);
    }

    [Fact]
    public void A_replay_keeps_the_controls_it_was_played_with()
    {
        var a = new Replay
        {
            Version = ReplayFileTests.V1, SceneName = "Game", Frames = [new(1f / 60, 0, 0)],
            SetupLines = (RecordedSettings.Defaults with
            {
                SwipeThreshold = 35,
                StickDeadZone = 70,
                Bindings = new Dictionary<string, Binding> { ["jump"] = Binding.Parse("J,Up,South", out _)!, ["roll"] = Binding.Parse("K", out _)! },
            }).Lines,
        };
        var b = Replay.Parse(a.ToBytes(), ReplayFileTests.V1);
        Assert.Equal((35, 70), (b.SwipeThreshold, b.StickDeadZone));
        // Sorted by control name, jump before roll, so that the order in the dictionary does not
        // matter.
        Assert.Equal(["J,Up,South", "K"], b.Bindings.OrderBy(p => p.Key).Select(p => p.Value.ToString()));
    }

    [Fact]
    public void A_replay_recorded_before_the_controls_could_change_plays_with_the_defaults()
    {
        var text = System.Text.Encoding.UTF8.GetString(Ungzip(ReplayFileTests.Sample().ToBytes()));
        // This line ends after two values; the missing ones must then read as 20 and 50, with no
        // bindings. Multiline lets ^ and $ match at the ends of that line instead of the whole
        // text.
        var old = System.Text.RegularExpressions.Regex.Replace(text, "^comfort .*$", "comfort 0 1", System.Text.RegularExpressions.RegexOptions.Multiline);
        var b = Replay.Parse(ReplayFileTests.Gzip(old), ReplayFileTests.V1);
        Assert.Equal((20, 50), (b.SwipeThreshold, b.StickDeadZone));
        Assert.Empty(b.Bindings);
    }

    /// <summary>
    /// In turn: a swipe threshold of 5, a binding to a name that is no key or button, and a binding
    /// without its equals sign.
    /// </summary>
    [Theory]
    [InlineData("comfort 0 1 5 50")]
    [InlineData("comfort 0 1 20 50 jump=Nope")]
    [InlineData("comfort 0 1 20 50 jump")]
    public void A_replay_with_broken_controls_is_refused_with_one_line(string comfort)
    {
        var text = System.Text.Encoding.UTF8.GetString(Ungzip(ReplayFileTests.Sample().ToBytes()));
        var bad = System.Text.RegularExpressions.Regex.Replace(text, "^comfort .*$", comfort, System.Text.RegularExpressions.RegexOptions.Multiline);
        var e = Assert.Throws<ReplayException>(() => RunReplay.Parse(ReplayFileTests.Gzip(bad), ReplayFileTests.V1));
        Assert.Contains("broken", e.Message);
    }

    /// <summary>
    /// A replay is gzipped text, so it has to be unpacked before a line can be replaced.
    /// </summary>
    private static byte[] Ungzip(byte[] packed)
    {
        using var gz = new System.IO.Compression.GZipStream(new MemoryStream(packed), System.IO.Compression.CompressionMode.Decompress);
        using var o = new MemoryStream();
        gz.CopyTo(o);
        return o.ToArray();
    }
}
