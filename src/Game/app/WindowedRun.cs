using Skyline.Engine;
using Skyline.Engine.Raylib;

namespace Skyline.Game;

/// <summary>The run in the window: sound, the replay viewer, the warm-up of the game scene's art and the timing file around the window's frame loop.</summary>
internal static class WindowedRun
{
    private const int DefaultScreenshotFrame = 60;

    public static int Play(FrameLoop loop, RaylibPlatform platform, GameOptions options, StopSignals signals, RunArchive archive, Replay? watch, StartupMarks marks)
    {
        var world = loop.World;
        world.Audio.Backend = platform.Audio;
        if (platform.Audio == null && !options.Mute) Console.Error.WriteLine("skyline-dash: no sound device could be opened; the game plays without sound");
        var watching = new ReplayViewer(loop, archive, loop.Recorder) { ShowBanner = line => platform.Banner = line };
        if (watch != null) watching.Start(watch, MenuScenes.MenuIndex);
        var driver = new WindowDriver(loop, platform)
        {
            Interlude = watching,
            FastForward = !options.NoFastForward,
            FixedFrameTime = options.FixedFrameTime ? options.Dt : null,
            LastFrame = options.Frames ?? 0,
            StopRequested = () => signals.Stopped,
            ScreenshotPath = options.Screenshot == null ? null : Path.GetFullPath(options.Screenshot),
            ScreenshotFrame = options.Screenshot == null ? 0 : options.AtFrame ?? DefaultScreenshotFrame,
        };
        // The menus make the first game scene's art ahead, so the switch to it shows no stall.
        var warmup = new ContentWarmup(world.ScreenWidth, world.ScreenHeight);
        loop.AddWatcher(warmup);
        using var timing = options.Timing == null ? null : new TimingWriter(options.Timing, loop, marks);
        if (timing != null)
        {
            timing.Warmup = warmup;
            loop.AddWatcher(timing);
            driver.AfterDraw = timing.AfterDraw;
        }
        driver.Run();
        // The live game comes back before the program ends, so its own way out keeps its progress.
        watching.Stop();
        DesktopControls.KeepWindow(world);
        return ExitCodes.Ok;
    }
}
