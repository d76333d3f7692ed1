/*
 * Follows GameLog and CrashReport from a console message to the files in the state folder, then
 * checks the same folders after a real first start. The first two tests work in this process: one
 * replaces Console.Error, which the whole process shares, so the class sits in the ProcessWide
 * collection, whose tests do not run in parallel with each other. The last copies an old profile
 * into a made-up home and lets a child process move it. Everything lives under _root except the
 * crash report that falls back to the temporary folder.
 */
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.App;

/// <summary>The log in the state folder and the crash reports beside it, in this process and in the real game.</summary>
[Collection(ProcessWide.Name)]
public sealed class GameLogTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "skyline-gamelog-" + Guid.NewGuid().ToString("N"));

    public GameLogTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Only names the three paths; the constructor creates _root alone, so the state folder is left
    /// for the code under test to make.
    /// </summary>
    private PlatformFolders Folders => new(Path.Combine(_root, "config"), Path.Combine(_root, "data"), Path.Combine(_root, "state"));

    [Fact]
    public void The_log_holds_the_start_line_what_was_said_and_the_crash_reports_path_which_is_beside_it()
    {
        var terminal = new StringWriter();
        var before = Console.Error;
        // Must come before Install, so that the log passes its lines on to this writer and puts
        // this writer back when disposed.
        Console.SetError(terminal);
        string logged;
        try
        {
            using (var log = GameLog.Install(Folders))
            {
                // Said before Begin, yet expected as the second line of the file: the start line
                // still comes first.
                Console.Error.WriteLine("skyline-dash: said before the log opened");
                log.Begin("Test Renderer 1.0");
                CrashReport.Write(new InvalidOperationException("boom"), Folders.State, Console.Error);
            }
            // The log is disposed by now, so this line must reach the terminal but not the file.
            // Each ends with three lines: the file has the start line, the early message and the
            // crash; the terminal has the early message, the crash and this one.
            Console.Error.WriteLine("said after the game ended");
            logged = File.ReadAllText(Path.Combine(Folders.State, GameLog.FileName));
        }
        finally
        {
            Console.SetError(before);
        }

        var lines = logged.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z ", lines[0]);
        Assert.Contains($"{ProgramVersion.Line} started on ", lines[0]);
        Assert.Contains("GL renderer: Test Renderer 1.0", lines[0]);
        Assert.Contains($"settings in {Folders.Config}, progress in {Folders.Data}, log in {Folders.State}", lines[0]);
        Assert.EndsWith("said before the log opened", lines[1]);
        var report = Assert.Single(Directory.GetFiles(Folders.State, "skyline-dash-crash-*.txt"));
        Assert.EndsWith($"stopped after an unexpected fault: boom (details in {report})", lines[2]);
        // The player saw every line the log has, and the standard error is back as it was.
        Assert.Equal(3, terminal.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        var details = File.ReadAllText(report);
        Assert.StartsWith(ProgramVersion.Line + "\n", details);
        Assert.Contains("System.InvalidOperationException: boom", details);
    }

    [Fact]
    public void A_state_folder_that_cannot_be_made_leaves_the_report_to_the_temporary_folder_and_the_line_names_it()
    {
        // A plain file at the folder's path makes creating the directory fail, whatever rights the
        // tests run with.
        File.WriteAllText(Path.Combine(_root, "state"), "a file where the folder should be");
        var said = new StringWriter();

        Assert.Equal(ExitCodes.Crash, CrashReport.Write(new InvalidOperationException("boom"), Folders.State, said));

        var line = said.ToString().Trim();
        // 12 is the length of "(details in ", and ^1 drops the closing bracket, which leaves the
        // bare path.
        var file = line[(line.IndexOf("(details in ", StringComparison.Ordinal) + 12)..^1];
        // GetTempPath ends with a separator and GetDirectoryName does not, so one is added before
        // comparing.
        Assert.Equal(Path.GetFullPath(Path.GetTempPath()), Path.GetFullPath(Path.GetDirectoryName(file)!) + Path.DirectorySeparatorChar);
        Assert.Contains("boom", File.ReadAllText(file));
        // The report lies outside _root, where Dispose would not remove it.
        File.Delete(file);
    }

    /// <summary>
    /// The real game in a home without XDG variables, holding a profile an earlier version wrote: its first
    /// start moves the settings, keeps everything else, and logs its start in the state folder.
    /// </summary>
    [Fact]
    public async Task A_first_start_on_an_old_profile_moves_the_settings_keeps_the_rest_and_logs_in_the_state_folder()
    {
        var home = Path.Combine(_root, "home");
        var data = Path.Combine(home, ".local", "share", "skyline-dash");
        var profile = Path.Combine(AppContext.BaseDirectory, "Storage", "OldProfile");
        foreach (var file in Directory.GetFiles(profile, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(data, Path.GetRelativePath(profile, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        // Null unsets a variable for the child, so XDG folders set on the test machine cannot draw
        // the game away from the made-up home.
        var environment = new Dictionary<string, string?>
        {
            ["HOME"] = home, ["XDG_CONFIG_HOME"] = null, ["XDG_DATA_HOME"] = null, ["XDG_STATE_HOME"] = null,
        };

        // The block ends the process before its files are read.
        using (var game = new GameProcess(environment, "--headless", "--frames", "30", "--scene", "MENU"))
            Assert.Equal(ExitCodes.Ok, await game.ExitCode());

        // A move, not a copy: the same text in the config folder, and no settings file left in the
        // data folder.
        var settings = Path.Combine(home, ".config", "skyline-dash", GameSettings.FileName);
        Assert.Equal(File.ReadAllText(Path.Combine(profile, GameSettings.FileName)), File.ReadAllText(settings));
        Assert.False(File.Exists(Path.Combine(data, GameSettings.FileName)));
        // Reads the progress back through the game's own store, so the old values must still load
        // under the current key rules.
        var store = new SettingsStore(data, _ => { }, ProgressKeys.Rules);
        Assert.Equal(2080f, store.GetFloat(ProgressKeys.Score2));
        Assert.Equal((1, 1, 3), (store.GetInt(ProgressKeys.C), store.GetInt(ProgressKeys.Vyv), store.GetInt(ProgressKeys.Level)));
        Assert.Equal(File.ReadAllText(Path.Combine(profile, RunArchive.RecordsFile)), File.ReadAllText(Path.Combine(data, RunArchive.RecordsFile)));
        // Replays are compared byte for byte, so even a harmless rewrite would show.
        foreach (var replay in Directory.GetFiles(Path.Combine(profile, RunArchive.ReplayFolder)))
            Assert.Equal(File.ReadAllBytes(replay), File.ReadAllBytes(Path.Combine(data, RunArchive.ReplayFolder, Path.GetFileName(replay))));
        var log = File.ReadAllLines(Path.Combine(home, ".local", "state", "skyline-dash", GameLog.FileName));
        Assert.Contains($"{ProgramVersion.Line} started on ", log[0]);
        Assert.Contains("GL renderer: none", log[0]);
    }
}
