using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// What a desktop player expects of any scene: the full screen control (F11) or Alt+Enter for full screen
/// and back, the mute control (M) to mute and unmute, each saved in the settings file at once.
/// </summary>
public sealed class DesktopControls : IFrameWatcher
{
    public void AfterFrame(World world, float dt)
    {
        // A watched replay's input steers its run only, never the player's window, sound or settings.
        if (world.Replays.Playing) return;
        var input = world.Input;
        var settings = world.Settings;
        // An Alt let go in the very frame Enter went down still made the chord.
        bool alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt) || input.GetKeyUp(Key.LeftAlt) || input.GetKeyUp(Key.RightAlt);
        bool changed = false;
        if (ActionTable.Pressed(world, GameAction.FullScreen) || alt && input.GetKeyDown(Key.Enter))
        {
            world.Window.Fullscreen = !world.Window.Fullscreen;
            settings.Fullscreen = world.Window.Fullscreen;
            changed = true;
        }
        if (ActionTable.Pressed(world, GameAction.Mute))
        {
            settings.Muted = !settings.Muted;
            world.Audio.ApplySettings();
            changed = true;
        }
        if (changed) settings.Save();
    }

    /// <summary>Copies the window's last size, place and full-screen state into the settings and saves them, as the program ends.</summary>
    public static void KeepWindow(World world)
    {
        var (s, w) = (world.Settings, world.Window);
        s.Fullscreen = w.Fullscreen;
        s.WindowWidth = w.Width;
        s.WindowHeight = w.Height;
        s.WindowX = w.X;
        s.WindowY = w.Y;
        s.Save();
    }
}
