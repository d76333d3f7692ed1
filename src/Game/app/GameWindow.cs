using Skyline.Engine;
using Skyline.Engine.Raylib;

namespace Skyline.Game;

/// <summary>What the game's window is called and looks like on the desktop, and the font its text is drawn in.</summary>
internal static class GameWindow
{
    public const string Title = "Skyline Dash";
    /// <summary>The X window class; the .desktop file's StartupWMClass names the same.</summary>
    public const string Class = "skyline-dash";

    /// <summary>The font shipped beside the program (a single-file program has it beside the executable).</summary>
    public static string FontPath => Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans-Bold.ttf");

    /// <summary>The window's name, class and font; the caller adds its size, its icons and the rest.</summary>
    public static RaylibPlatformOptions Options() => new()
    {
        Title = Title,
        WindowClass = Class,
        FontPath = FontPath,
        Warn = Warn,
    };

    /// <summary>The controller mappings the window opens with, read and checked now.</summary>
    public static IReadOnlyList<string> PadMappings() => ControllerMappings.Read(Warn);

    private static void Warn(string line) => Console.Error.WriteLine($"skyline-dash: {line}");

    /// <summary>The icon at each size the window is given; painting them takes a few milliseconds, so it is done on a spare core.</summary>
    public static IReadOnlyList<Texture> Icons() => GameIcon.WindowSizes.Select(GameIcon.Paint).ToArray();
}
