namespace Skyline.Game;

/// <summary>An unexpected fault: one line for the player, the details in a file for us.</summary>
public static class CrashReport
{
    public static int Write(Exception e)
    {
        string file = Path.Combine(Path.GetTempPath(), $"skyline-dash-crash-{DateTime.UtcNow:yyyyMMdd-HHmmss}.txt");
        try
        {
            File.WriteAllText(file, e.ToString());
            Console.Error.WriteLine($"skyline-dash stopped after an unexpected fault: {e.Message} (details in {file})");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"skyline-dash stopped after an unexpected fault: {e.Message}");
        }
        return ExitCodes.Crash;
    }
}
