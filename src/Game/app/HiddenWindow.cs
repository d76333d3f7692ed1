using Skyline.Engine.Raylib;

namespace Skyline.Game;

/// <summary>The window, opened unseen on the start's first thread while another thread prepares the game.</summary>
internal static class HiddenWindow
{
    /// <summary>
    /// Opens the window unseen while the rest of the start goes on, and returns once both are done; a fault
    /// in either ends the start with the window closed again and the other work over, so nothing runs on behind it.
    /// </summary>
    public static RaylibPlatform Open(GameOptions options, StartupMarks marks, Task work, GameLog log)
    {
        RaylibPlatform platform;
        try
        {
            platform = RaylibPlatform.OpenHidden(GameWindow.Options() with
            {
                PadMappings = GameWindow.PadMappings(),
                Width = options.Width,
                Height = options.Height,
                Mute = options.Mute,
                Mark = marks.Mark,
            });
        }
        catch
        {
            // The window's own fault is the one to report; the rest is only waited for.
            try
            {
                work.Wait();
            }
            catch (AggregateException)
            {
            }
            throw;
        }
        marks.Mark("window ready");
        log.Begin(platform.Renderer);
        try
        {
            // The work's own exception, as it would have come had it been done on this thread.
            work.GetAwaiter().GetResult();
        }
        catch
        {
            platform.Dispose();
            throw;
        }
        return platform;
    }
}
