using System.Globalization;
using System.Runtime.InteropServices;

namespace Skyline.Game;

/// <summary>An unexpected fault: one line for the player, the details in a file for us.</summary>
public static class CrashReport
{
    /// <summary>
    /// Writes the details (the version, the system, the time and the fault) to a new file in the folder,
    /// beside the log, never over an earlier report (a second fault in the same second gets -2, -3 ...),
    /// and says where in one line. A folder that cannot take it leaves the report to the temporary folder.
    /// </summary>
    public static int Write(Exception e, string folder, TextWriter player)
    {
        var file = TryWrite(e, folder) ?? TryWrite(e, Path.GetTempPath());
        player.WriteLine(file == null
            ? $"skyline-dash stopped after an unexpected fault: {e.Message}"
            : $"skyline-dash stopped after an unexpected fault: {e.Message} (details in {file})");
        return ExitCodes.Crash;
    }

    private static string? TryWrite(Exception e, string folder)
    {
        string stamp = Path.Combine(folder, $"skyline-dash-crash-{DateTime.UtcNow:yyyyMMdd-HHmmss}");
        var details = $"{ProgramVersion.Line}\n{RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), {RuntimeInformation.FrameworkDescription}\n"
            + $"{DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture)}\n\n{e}\n";
        try
        {
            Directory.CreateDirectory(folder);
            for (int n = 1; ; n++)
            {
                string file = n == 1 ? stamp + ".txt" : $"{stamp}-{n}.txt";
                try
                {
                    using (var stream = new FileStream(file, FileMode.CreateNew, FileAccess.Write))
                    using (var text = new StreamWriter(stream))
                        text.Write(details);
                    return file;
                }
                catch (IOException) when (File.Exists(file) && n < 1000)
                {
                    // Taken by an earlier report: try the next name.
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
