using System.Diagnostics;
using Skyline.Game;

namespace Skyline.Bench;

/// <summary>
/// The wall time of loading the game scene headless, without a window: building the scene (its art,
/// templates and HUD) and the loading frames up to `loadingComplete`, run back to back as a window's
/// fast-forward runs them. The first load of a process is cold (the runtime compiles as it goes).
/// </summary>
public static class LoadBenchmark
{
    public static int Run(int loads)
    {
        loads = Math.Max(1, loads);
        Console.WriteLine($"{Environment.ProcessorCount} cores, {Stats.RuntimeInfo()}, load average {LoadAverage()}");
        Console.WriteLine($"{"load",-6} {"build ms",9} {"frames ms",10} {"frames",7} {"per frame µs",13} {"to runner ms",13}");
        for (int n = 1; n <= loads; n++)
        {
            ClassWideState.Reset();
            var host = new HeadlessHost(SceneCatalog.Create(), dt: 1f / 60f);
            var clock = Stopwatch.StartNew();
            host.Load("Game");
            double build = clock.Elapsed.TotalMilliseconds;
            int frames = 0;
            while (PatternSystem.instance is not { loadingComplete: true })
            {
                host.Step();
                frames++;
            }
            double loaded = clock.Elapsed.TotalMilliseconds;
            while (Controller.instace == null) host.Step();
            double runner = clock.Elapsed.TotalMilliseconds;
            Console.WriteLine($"{(n == 1 ? "cold" : "warm"),-6} {build,9:0.0} {loaded - build,10:0.0} {frames,7} {(loaded - build) * 1000 / frames,13:0.0} {runner,13:0.0}");
        }
        return 0;
    }

    public static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
}
