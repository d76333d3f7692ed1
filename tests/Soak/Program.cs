/*
 * Picks a run by the first argument, reads its options through Number and returns the run's result
 * as the exit code. A missing or unknown command, or a bad option value, gives exit code 2 and a
 * message on the error stream.
 */
using System.Globalization;

namespace Skyline.Soak;

/// <summary>Long headless runs that check the game holds together: the soak under the autopilot, the fuzz under random input.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            return args.FirstOrDefault() switch
            {
                "soak" => SoakRun.Run(Number(args, "--minutes", 60), (int)Number(args, "--seed", 1)),
                "fuzz" => FuzzRun.Run((int)Number(args, "--frames", 100_000), (int)Number(args, "--seed", 1)),
                "far" => FarRun.Run(Number(args, "--units", 200_000), (int)Number(args, "--seed", 1), !args.Contains("--no-shift")),
                _ => Usage(),
            };
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: soak [--minutes M] [--seed N] | fuzz [--frames N] [--seed N] | far [--units U] [--seed N] [--no-shift]");
        return 2;
    }

    /// <summary>
    /// Returns the fallback only when the option is absent; one given without a value, or with
    /// text, zero or a negative number, throws, and Main turns that into exit code 2.
    /// </summary>
    private static double Number(string[] args, string name, double fallback)
    {
        int i = Array.IndexOf(args, name);
        if (i < 0) return fallback;
        if (i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && v > 0)
            return v;
        throw new FormatException($"{name} takes a number above 0");
    }
}
