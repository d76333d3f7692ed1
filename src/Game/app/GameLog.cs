using System.Runtime.InteropServices;
using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// The game's log in the state folder: a start line (version, system, renderer, folders), then every line
/// the game writes to its standard error, which reaches the terminal too. The file is opened off
/// the starting thread; what is said before that waits for it.
/// </summary>
public sealed class GameLog : IDisposable
{
    public const string FileName = "skyline-dash.log";

    private readonly PlatformFolders _folders;
    private readonly TextWriter _stderr;
    private readonly TeeWriter _tee;
    private LogFile? _file;
    private Task? _opening;

    private GameLog(PlatformFolders folders, TextWriter stderr)
    {
        _folders = folders;
        _stderr = stderr;
        _tee = new TeeWriter(stderr);
    }

    /// <summary>Sends the standard error through the log until disposed.</summary>
    public static GameLog Install(PlatformFolders folders)
    {
        var log = new GameLog(folders, Console.Error);
        Console.SetError(log._tee);
        return log;
    }

    public string FilePath => Path.Combine(_folders.State, FileName);

    /// <summary>Opens the log on a spare core and writes the start line; the renderer is the window's ("none" without one). Only the first call counts.</summary>
    public void Begin(string renderer)
    {
        if (_opening != null) return;
        var line = StartLine(_folders, renderer);
        _opening = Task.Run(() =>
        {
            var file = new LogFile(FilePath, problem => _stderr.WriteLine($"skyline-dash: {problem}"));
            _tee.Attach(file, line);
            _file = file;
        });
    }

    public static string StartLine(PlatformFolders folders, string renderer) =>
        $"{ProgramVersion.Line} started on {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}); "
        + $"GL renderer: {renderer}; settings in {folders.Config}, progress in {folders.Data}, log in {folders.State}";

    public void Dispose()
    {
        Begin("none");
        _opening!.Wait();
        Console.SetError(_stderr);
        _tee.Detach();
        _file?.Dispose();
    }
}
