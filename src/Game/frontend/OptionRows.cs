using System.Globalization;
using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// The rows of the options screen, top to bottom: another row is one more line here. Each change takes
/// effect at once (the sound, the window) and the settings file is written.
/// </summary>
public static class OptionRows
{
    public const int VolumeStep = 10, SwipeStep = 5, DeadZoneStep = 5;

    /// <summary>How long UNDO ERASE stays up after it was pressed, to say the progress is back.</summary>
    public const float UndoneSeconds = 3f;

    /// <param name="overRun">Opened from the pause menu: no UNDO ERASE, which would change the wallet mid-run and
    /// shift the rows under a replay's recorded keys.</param>
    public static List<OptionRow> For(World world, Action back, Action controls, bool overRun = false)
    {
        var s = world.Settings;
        void Saved(Action change)
        {
            change();
            world.Audio.ApplySettings();
            (world.Window.Fullscreen, world.Window.VSync, world.Window.FrameCap) = (s.Fullscreen, s.VSync, s.FrameCap);
            s.Save();
        }
        OptionRow Value(string name, Func<int> get, Action<int> set, int min, int max, int step, Func<int, string> shown) =>
            new(name, () => shown(get()), d => Saved(() => set(Stepped(get(), d, min, max, step))));
        OptionRow Switch(string name, Func<bool> get, Action<bool> set, string on = "ON", string off = "OFF") =>
            new(name, () => get() ? on : off, Press: () => Saved(() => set(!get())));
        // Said for a moment after the undo, while the row would otherwise go.
        float undoneUntil = float.NegativeInfinity;
        bool SayingUndone() => world.Time.UnscaledTime < undoneUntil;

        return
        [
            new("UNDO ERASE", () => SayingUndone() ? ErasedProgress.UndoneWords : "", Press: () =>
            {
                if (!SayingUndone() && ErasedProgress.Undo(world)) undoneUntil = world.Time.UnscaledTime + UndoneSeconds;
            }, Shown: () => !overRun && ErasedProgress.CanUndo(world.Store) || SayingUndone()),
            Value("MUSIC", () => s.MusicVolume, v => s.MusicVolume = v, 0, 100, VolumeStep, Percent),
            Value("EFFECTS", () => s.EffectsVolume, v => s.EffectsVolume = v, 0, 100, VolumeStep, Percent),
            Switch("SOUND", () => !s.Muted, v => s.Muted = !v, off: "MUTED"),
            Switch("MOTION", () => !s.ReducedMotion, v => s.ReducedMotion = !v, on: "FULL", off: "REDUCED"),
            Switch("PAUSE WHEN AWAY", () => s.PauseOnFocusLoss, v => s.PauseOnFocusLoss = v),
            Switch("FULL SCREEN", () => s.Fullscreen, v => s.Fullscreen = v),
            Switch("VSYNC", () => s.VSync, v => s.VSync = v),
            new("FRAME CAP", () => FrameCapText(s.FrameCap), d => Saved(() => s.FrameCap = NextCap(s.FrameCap, d))),
            Value("UI SCALE", () => s.UiScale, v => s.UiScale = v, GameSettings.MinUiScale, GameSettings.MaxUiScale, GameSettings.UiScaleStep, Percent),
            Switch("ITEM COLOURS", () => s.ColourSafe, v => s.ColourSafe = v, on: "SAFE", off: "DEFAULT"),
            Value("SWIPE DISTANCE", () => s.SwipeThreshold, v => s.SwipeThreshold = v,
                PlaySettings.MinSwipeThreshold, PlaySettings.MaxSwipeThreshold, SwipeStep, v => v.ToString(CultureInfo.InvariantCulture) + " PX"),
            Value("STICK DEAD ZONE", () => s.StickDeadZone, v => s.StickDeadZone = v,
                GameSettings.MinStickDeadZone, GameSettings.MaxStickDeadZone, DeadZoneStep, Percent),
            new("CONTROLS", () => "", Press: controls),
            new("GAME SPEED", () => Percent(s.AssistSpeed), d => Saved(() => s.AssistSpeed = SlowerOrFaster(s.AssistSpeed, d)), Note: MenuScenes.AssistNote),
            Value("LIVES", () => s.AssistLives, v => s.AssistLives = v, PlaySettings.MinAssistLives, PlaySettings.MaxAssistLives, 1,
                v => v.ToString(CultureInfo.InvariantCulture)) with { Note = MenuScenes.AssistNote },
            new("< BACK", () => "", Press: back),
        ];
    }

    /// <summary>A value one step along (direction 0: up, wrapping round at the top), kept on the step's grid and in range.</summary>
    public static int Stepped(int value, int direction, int min, int max, int step)
    {
        if (direction == 0) return value + step > max ? min : value + step;
        return Math.Clamp(value + Math.Sign(direction) * step, min, max);
    }

    /// <summary>
    /// The game speed a step along its grid (a value off it, from a file edited by hand, goes to the grid
    /// first); a press (direction 0) goes a step slower, from the slowest back to full speed.
    /// </summary>
    public static int SlowerOrFaster(int speed, int direction)
    {
        const int step = PlaySettings.AssistSpeedStep, min = PlaySettings.MinAssistSpeed;
        if (direction > 0) return Math.Min(100, (speed / step + 1) * step);
        if (direction == 0 && speed <= min) return 100;
        return Math.Max(min, (speed - 1) / step * step);
    }

    /// <summary>The next frame cap along the list (direction 0: the next, wrapping round); a cap not in the list starts at 60.</summary>
    public static int NextCap(int cap, int direction)
    {
        var caps = GameSettings.FrameCaps;
        int at = IndexOf(caps, cap) is var i and >= 0 ? i : IndexOf(caps, 60);
        at = direction == 0 ? (at + 1) % caps.Count : Math.Clamp(at + Math.Sign(direction), 0, caps.Count - 1);
        return caps[at];
    }

    private static int IndexOf(IReadOnlyList<int> list, int value)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] == value) return i;
        return -1;
    }

    public static string FrameCapText(int cap) => cap == 0 ? "UNLIMITED" : cap.ToString(CultureInfo.InvariantCulture) + " FPS";

    private static string Percent(int v) => v.ToString(CultureInfo.InvariantCulture) + " %";
}
