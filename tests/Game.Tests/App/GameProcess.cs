using System.Diagnostics;
using Skyline.Game;

namespace Skyline.Tests.App;

/// <summary>The real game as a separate process (the copy built beside the tests), for what only a process shows.</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly System.Text.StringBuilder _err = new();
    private readonly System.Text.StringBuilder _out = new();

    // A shell that starts the tests in the background (as CI runners may) leaves SIGINT ignored, and an
    // ignored signal is inherited by the game; give it back its default so the game hears Ctrl+C as a player's would.
    static GameProcess()
    {
        if (SigIntIgnored()) _ = NativeSignal(SigInt, IntPtr.Zero);
    }

    private const int SigInt = 2;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "signal")]
    private static extern IntPtr NativeSignal(int signal, IntPtr handler);

    private static bool SigIntIgnored()
    {
        const string path = "/proc/self/status";
        if (!File.Exists(path)) return false;
        var line = File.ReadLines(path).FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line != null
            && ulong.TryParse(line["SigIgn:".Length..].Trim(), System.Globalization.NumberStyles.HexNumber, null, out var mask)
            && (mask & (1UL << (SigInt - 1))) != 0;
    }

    public GameProcess(params string[] args) : this(new Dictionary<string, string?>(), args)
    {
    }

    /// <param name="environment">Variables set for the game (a null value unsets one), on top of the tests' own.</param>
    public GameProcess(Dictionary<string, string?> environment, params string[] args)
    {
        var dll = typeof(GameLauncher).Assembly.Location;
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = "";
        foreach (var (name, value) in environment) info.Environment[name] = value;
        _process = Process.Start(info)!;
        _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_err) _err.AppendLine(e.Data); };
        _process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_out) _out.AppendLine(e.Data); };
        _process.BeginErrorReadLine();
        _process.BeginOutputReadLine();
    }

    public int Pid => _process.Id;
    public bool HasExited => _process.HasExited;

    public string Errors
    {
        get { lock (_err) return _err.ToString(); }
    }

    public string Output
    {
        get { lock (_out) return _out.ToString(); }
    }

    /// <summary>Waits for the exit and gives its code; a process still running after the timeout is killed and fails the test.</summary>
    public async Task<int> ExitCode(int seconds = 60)
    {
        using var cancel = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        try
        {
            await _process.WaitForExitAsync(cancel.Token);
        }
        catch (OperationCanceledException)
        {
            _process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not exit within {seconds} s; it said: {Errors}");
        }
        _process.WaitForExit(); // the output readers finish
        return _process.ExitCode;
    }

    /// <summary>Sends a signal by number (15 SIGTERM, 2 SIGINT, 9 SIGKILL).</summary>
    public void Signal(int signal)
    {
        using var kill = Process.Start("kill", [$"-{signal}", _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    /// <summary>Polls until the condition holds; fails the test after the timeout.</summary>
    public static async Task Until(Func<bool> condition, string what, int seconds = 60)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > until) Assert.Fail($"timed out waiting for {what}");
            await Task.Delay(20);
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}
