using Skyline.Engine;

namespace Skyline.Tests.Engine;

/// <summary>
/// Input that comes while a scene says it is loading is dropped, not saved for the first frame after: that
/// frame sees no press or release from then. A key or pointer still down counts as held, without a press.
/// </summary>
public sealed class LoadingFrameInputTests
{
    // Frames 1 to 4 say the scene loads, so frames 2 to 5 are loading frames and 6 is the first after.
    private const int LastRaising = 4;

    /// <summary>Says the scene loads in the first frames and writes down what each frame's input shows.</summary>
    private sealed class Loader : Component
    {
        public readonly Dictionary<int, string> Seen = [];

        public override void Update()
        {
            if (World.FrameCount <= LastRaising) World.RaiseLoading();
            var i = Input;
            Seen[World.FrameCount] = string.Concat(
                i.GetKeyDown(Key.Space) ? "P" : "-", i.GetKey(Key.Space) ? "H" : "-", i.GetKeyUp(Key.Space) ? "R" : "-", " ",
                i.GetMouseButtonDown(0) ? "D" : "-", i.GetMouseButton(0) ? "H" : "-", i.GetMouseButtonUp(0) ? "U" : "-", " ",
                i.GetPadButtonDown(PadButton.South) ? "P" : "-", i.GetPadButton(PadButton.South) ? "H" : "-", " ",
                i.AnyKeyDown ? "A" : "-");
        }
    }

    /// <summary>
    /// The script gives events before the frames named ("3:kd" is a key down before frame 3; k key, p pointer,
    /// b pad button; d down, u up); frames 6 and 7 show key, pointer, pad and "any key" as P/D pressed, H held,
    /// R/U released, A any.
    /// </summary>
    [Theory]
    [InlineData("3:kd 3:ku", "--- --- -- -", "--- --- -- -")]
    [InlineData("3:kd", "-H- --- -- -", "-H- --- -- -")]
    [InlineData("1:kd 3:ku", "--- --- -- -", "--- --- -- -")]
    [InlineData("5:kd 7:ku", "-H- --- -- -", "--R --- -- -")]
    [InlineData("3:pd 3:pu", "--- --- -- -", "--- --- -- -")]
    [InlineData("5:pd 7:pu", "--- -H- -- -", "--- --- -- -")]
    [InlineData("3:bd 3:bu", "--- --- -- -", "--- --- -- -")]
    [InlineData("1:bd 1:bu", "--- --- -- -", "--- --- -- -")]
    [InlineData("4:bd", "--- --- -H -", "--- --- -H -")]
    [InlineData("6:kd 6:ku 7:pd 7:pu", "PHR --- -- A", "--- DHU -- A")]
    [InlineData("5:pd 6:pu 7:pd", "--- --- -- -", "--- DH- -- A")]
    [InlineData("6:bd 7:bu", "--- --- PH A", "--- --- -- -")]
    public void The_first_frames_after_loading_see_none_of_what_came_while_it_loaded(string script, string sixth, string seventh)
    {
        var host = new HeadlessHost();
        Loader loader = null!;
        host.Build(w => loader = w.CreateObject("loader").AddComponent<Loader>());
        var events = script.Split(' ').Select(s => (Frame: int.Parse(s[..s.IndexOf(':')]), What: s[(s.IndexOf(':') + 1)..])).ToList();
        for (int frame = 1; frame <= 7; frame++)
        {
            foreach (var e in events.Where(e => e.Frame == frame)) Give(host.Input, e.What);
            host.Step();
        }

        Assert.All(Enumerable.Range(2, 4), f => Assert.Equal("--- --- -- -", loader.Seen[f]));
        Assert.Equal(sixth, loader.Seen[6]);
        Assert.Equal(seventh, loader.Seen[7]);
    }

    private static void Give(InputCollector input, string what)
    {
        var at = new Vec2(40, 30);
        switch (what)
        {
            case "kd": input.KeyDown(Key.Space); break;
            case "ku": input.KeyUp(Key.Space); break;
            case "pd": input.PointerDown(at); break;
            case "pu": input.PointerUp(at); break;
            case "bd": input.PadConnection(true); input.PadButtonDown(PadButton.South); break;
            case "bu": input.PadButtonUp(PadButton.South); break;
            default: throw new ArgumentException(what);
        }
    }
}
