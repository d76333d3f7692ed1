using Skyline.Engine;
using Skyline.Game;
using Skyline.Tests.Runner;

namespace Skyline.Tests.Desktop;

/// <summary>Reduced motion stills the camera shake; the shake's time and the random draws stay as they were.</summary>
public sealed class ReducedMotionTests
{
    private static (List<Vec3> Path, float Next) Shake(bool reduced)
    {
        var s = RunnerScene.Create(dt: 0.02f);
        s.World.Settings.ReducedMotion = reduced;
        s.Step(20);
        GameAttribute.ActiveShakeCamera();
        var path = new List<Vec3>();
        for (int i = 0; i < 30 && s.Camera.shake; i++)
        {
            s.Step();
            path.Add(s.Camera.Transform.Position - s.Position);
        }
        return (path, s.World.Random.Range(0f, 1f));
    }

    [Fact]
    public void With_reduced_motion_the_camera_holds_steady_through_a_hit_for_as_long_as_a_shake_would_last()
    {
        var (shaken, nextShaken) = Shake(reduced: false);
        var (still, nextStill) = Shake(reduced: true);

        Assert.Equal(shaken.Count, still.Count);
        // Shaken, the camera jitters about its place; still, every frame finds it at the same height above the runner.
        Assert.True(shaken.Select(p => p.Y).Distinct().Count() > 2, "the ordinary shake did not jitter");
        Assert.All(still, p => Assert.Equal(still[0].Y, p.Y, 4));
        // The random source drew the same numbers either way, so a seeded run lays out the same track.
        Assert.Equal(nextShaken, nextStill);
    }

    [Fact]
    public void F11_and_Alt_Enter_ask_for_full_screen_and_back_and_the_settings_keep_it()
    {
        var host = new HeadlessHost();
        host.Loop.AddWatcher(new DesktopControls());
        host.Tap(Key.F11).Step();
        Assert.True(host.World.Window.Fullscreen);
        Assert.True(host.World.Settings.Fullscreen);
        host.Input.KeyDown(Key.LeftAlt);
        host.Tap(Key.Enter).Step();
        Assert.False(host.World.Window.Fullscreen);
        host.Input.KeyUp(Key.LeftAlt);
        host.Step();
        // Enter alone is a menu's press, not the chord.
        host.Tap(Key.Enter).Step();
        Assert.False(host.World.Window.Fullscreen);
        Assert.Equal(2, host.World.Settings.SaveCount);
    }
}
