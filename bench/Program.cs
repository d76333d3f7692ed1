using BenchmarkDotNet.Running;

namespace Skyline.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        switch (args.FirstOrDefault())
        {
            case "frames":
                return FrameBenchmark.Run(args[1..]);
            case "track":
                return TrackBenchmark.Run(args[1..]);
            case "render":
                return RenderBenchmark.Run(args[1..]);
            case "load":
                return LoadBenchmark.Run(args[1..]);
            case "bdn":
                BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args[1..]);
                return 0;
            default:
                Console.Error.WriteLine("usage: frames [--frames N] [--warmup N] [--runs N] | track [floor|recycles] [--pickups] [--hud] [--recycles N] [--warmup N] [--warmup-seconds N] [--runs N] [--floors N] | load [--loads N] | render [--frames N] [--blocks N] [--shots DIR] (needs a display) | bdn [BenchmarkDotNet options, e.g. --filter '*']");
                return 2;
        }
    }
}
