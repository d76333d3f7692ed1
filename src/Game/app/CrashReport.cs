namespace Skyline.Game;

/// <summary>An unexpected fault: one line for the player, the details in a file for us.</summary>
public static class CrashReport
{
    public static int Write(Exception e) => Write(e, Path.GetTempPath(), Console.Error);

    /// <summary>
    /// Writes the details to a new file in the folder, never over an earlier report (a second fault in the
    /// same second gets -2, -3 ...), and says where in one line.
    /// </summary>
    public static int Write(Exception e, string folder, TextWriter player)
    {
        string stamp = Path.Combine(folder, $"skyline-dash-crash-{DateTime.UtcNow:yyyyMMdd-HHmmss}");
        try
        {
            for (int n = 1; ; n++)
            {
                string file = n == 1 ? stamp + ".txt" : $"{stamp}-{n}.txt";
                try
                {
                    using (var stream = new FileStream(file, FileMode.CreateNew, FileAccess.Write))
                    using (var text = new StreamWriter(stream))
                        text.Write(e.ToString());
                    player.WriteLine($"skyline-dash stopped after an unexpected fault: {e.Message} (details in {file})");
                    return ExitCodes.Crash;
                }
                catch (IOException) when (File.Exists(file) && n < 1000)
                {
                    // Taken by an earlier report: try the next name.
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            player.WriteLine($"skyline-dash stopped after an unexpected fault: {e.Message}");
        }
        return ExitCodes.Crash;
    }
}
