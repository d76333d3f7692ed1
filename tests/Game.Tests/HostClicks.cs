using Skyline.Engine;

namespace Skyline.Tests;

/// <summary>A click as a hand makes it on the headless host: pressed in one frame, let go in the next.</summary>
internal static class HostClicks
{
    public static void Click(this HeadlessHost host, Vec2 at)
    {
        host.Input.PointerDown(at);
        host.Step();
        host.Input.PointerUp(at);
        host.Step();
    }

    /// <summary>A click in the middle of a box of screen pixels.</summary>
    public static void Click(this HeadlessHost host, GuiRect box) => host.Click(new Vec2(box.X + box.Width / 2, box.Y + box.Height / 2));
}
