using System.Diagnostics;
using Skyline.Game;

namespace Skyline.Bench;

/// <summary>
/// The wall time of loading the game scene headless, without a window: building the scene (its art,
/// templates and HUD), its first frame, and the loading frames up to `loadingComplete`, run back to back
/// as a window's fast-forward runs them. The first load of a process is cold (the runtime compiles as it
/// goes). With --from-menu each load comes from the character screen as the window's path does: the title
/// and that screen are built and stepped first, with the menus' warm-up making the game's art meanwhile.
/// </summary>
public static class LoadBenchmark
{
    public static int Run(int loads, bool fromMenu, int menuFrames)
    {
        loads = Math.Max(1, loads);
        Console.WriteLine($"{Environment.ProcessorCount} cores, {Stats.RuntimeInfo()}, load average {LoadAverage()}");
        if (fromMenu) Console.WriteLine($"from the menus: {menuFrames} frames on each of the title and the character screen first, the warm-up on");
        Console.WriteLine($"{"load",-6} {"build ms",9} {"frame 1 ms",11} {"frames ms",10} {"frames",7} {"longest µs",11} {"to runner ms",13}");
        var warmup = new ContentWarmup();
        for (int n = 1; n <= loads; n++)
        {
            GameSession.Begin();
            var host = new HeadlessHost(SceneCatalog.Create(), dt: 1f / 60f);
            if (fromMenu)
            {
                host.Loop.AddWatcher(warmup);
                host.Load(MenuScenes.TitleName);
                host.Step(menuFrames);
                host.Load(MenuScenes.CharactersName);
                host.Step(menuFrames);
                // Frames here take no display interval; a menu shown as long as its warm-up takes is the window's case.
                var menu = Stopwatch.StartNew();
                int more = 0;
                while (!warmup.Done && more < 1_000_000)
                {
                    host.Step();
                    more++;
                }
                if (more > 0) Console.WriteLine($"  the warm-up needed {more} frames and {menu.Elapsed.TotalMilliseconds:0} ms more on the character screen");
            }
            var clock = Stopwatch.StartNew();
            host.Load("Game");
            double build = clock.Elapsed.TotalMilliseconds;
            host.Step();
            double first = clock.Elapsed.TotalMilliseconds - build;
            int frames = 1;
            double longest = 0;
            while (PatternSystem.instance is not { loadingComplete: true })
            {
                long start = Stopwatch.GetTimestamp();
                host.Step();
                longest = Math.Max(longest, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                frames++;
            }
            double loaded = clock.Elapsed.TotalMilliseconds;
            while (Controller.instace == null) host.Step();
            double runner = clock.Elapsed.TotalMilliseconds;
            Console.WriteLine($"{(n == 1 ? "cold" : "warm"),-6} {build,9:0.0} {first,11:0.0} {loaded - build,10:0.0} {frames,7} {longest * 1000,11:0} {runner,13:0.0}");
        }
        return 0;
    }

    public static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
}
