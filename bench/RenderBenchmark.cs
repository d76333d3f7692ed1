using System.Diagnostics;
using Skyline.Engine.Raylib;
using Skyline.Game;

namespace Skyline.Bench;

/// <summary>
/// Frame times in a real window: the game scene drawn by the game's renderer with bloom off and on,
/// beside a bare raylib program drawing the same meshes. The three take turns in blocks, so the load of
/// a shared machine falls on all of them alike. The frame rate is uncapped; the time of a frame is the
/// whole loop (world step and picture); the CPU time is that of all the process's threads (the
/// software renderer's among them) over the frames, which a busy machine disturbs less than the wall.
/// </summary>
public static class RenderBenchmark
{
    private static readonly string[] Modes = ["game, bloom off", "game, bloom on", "bare raylib"];

    public static int Run(int frames, int blocks, string? shots)
    {
        frames = Math.Max(10, frames);
        blocks = Math.Max(1, blocks);
        if (!RaylibPlatform.HasDisplay())
        {
            Console.Error.WriteLine("render needs a display: run it under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return 1;
        }
        var host = TrackScene.Loaded();
        for (int i = 0; i < 600; i++) Step(host);
        using var platform = new RaylibPlatform(GameWindow.Options() with { TargetFps = 0, Mute = true });
        using var bare = new BareRenderer();
        var cam = host.World.MainCamera!;
        if (shots != null) Shots(host, platform, cam, shots);
        var samples = Modes.Select(_ => new List<long>()).ToArray();
        var cpu = new double[Modes.Length];
        var self = Process.GetCurrentProcess();
        Console.WriteLine($"{Environment.ProcessorCount} cores, {Stats.RuntimeInfo()}, {host.World.ScreenWidth}x{host.World.ScreenHeight}, load average {LoadBenchmark.LoadAverage()}");
        for (int b = 0; b < blocks; b++)
        {
            for (int mode = 0; mode < Modes.Length; mode++)
            {
                cam.Bloom = mode == 1;
                for (int i = 0; i < frames + 30; i++)
                {
                    if (i == 30)
                    {
                        self.Refresh();
                        cpu[mode] -= self.TotalProcessorTime.TotalMilliseconds;
                    }
                    long t0 = Stopwatch.GetTimestamp();
                    Step(host);
                    if (mode == 2) bare.Draw(host.World);
                    else platform.Render(host.World);
                    if (i >= 30) samples[mode].Add(Stopwatch.GetTimestamp() - t0);
                }
                self.Refresh();
                cpu[mode] += self.TotalProcessorTime.TotalMilliseconds;
            }
        }
        Console.WriteLine($"bare raylib draws {bare.Drawn} meshes, {bare.Triangles} triangles a frame");
        Console.WriteLine($"{"",-18} {"median ms",10} {"p99 ms",8} {"max ms",8} {"p99/median",11} {"fps",6} {"CPU ms/frame",13}");
        var medians = new double[Modes.Length];
        for (int mode = 0; mode < Modes.Length; mode++)
        {
            var s = samples[mode].ToArray();
            Array.Sort(s);
            double med = Ms(Stats.Percentile(s, 0.5)), p99 = Ms(Stats.Percentile(s, 0.99)), max = Ms(s[^1]);
            medians[mode] = med;
            Console.WriteLine($"{Modes[mode],-18} {med,10:0.00} {p99,8:0.00} {max,8:0.00} {p99 / med,11:0.00} {1000 / med,6:0} {cpu[mode] / s.Length,13:0.00}");
        }
        Console.WriteLine($"game/bare, bloom off: {medians[0] / medians[2]:0.00}   bloom on: {medians[1] / medians[2]:0.00}   bloom costs {medians[1] - medians[0]:0.00} ms a frame");
        return 0;
    }

    /// <summary>The same frame in both quality levels, for a look side by side.</summary>
    private static void Shots(HeadlessHost host, RaylibPlatform platform, Skyline.Engine.Camera cam, string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (bool bloom in new[] { false, true })
        {
            cam.Bloom = bloom;
            // A few frames first, so the render textures and uploads are in place.
            for (int i = 0; i < 3; i++) platform.Render(host.World);
            var path = Path.GetFullPath(Path.Combine(folder, bloom ? "bloom.png" : "plain.png"));
            platform.Screenshot(path);
            platform.Render(host.World);
            Console.WriteLine($"wrote {path}");
        }
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private static void Step(HeadlessHost host)
    {
        var run = GameAttribute.gameAttribute!;
        run.life = TrackScene.KeepAlive;
        run.deleyDetect = true;
        host.Step();
    }
}
