using System.Diagnostics;

namespace Skyline.Tests;

/// <summary>Named pipes for the tests of files that must not hang on one; the game's tests compile this file too.</summary>
internal static class Fifo
{
    public static void Make(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { RedirectStandardError = true })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
