using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// Pauses the run, through the run state's own pause, when the window loses focus or is minimised (if
/// the settings say so) or when the gamepad in use is unplugged; the run stays paused until the player
/// resumes. A resume from such a pause counts down 3-2-1 on screen, the world's clock held, before the
/// run moves again. It runs after the HUD's buttons and the pause key, so it sees a resume in its frame.
/// </summary>
public sealed class AutoPause : Component
{
    public const float CountdownSeconds = 3;

    public ScreenText? countdownText;
    /// <summary>The run is paused because the window or the pad went away.</summary>
    public bool autoPaused;
    /// <summary>Seconds of the countdown left (unscaled); 0 when none runs.</summary>
    public float countdown;

    private bool _wasAway;
    private bool _padInUse;
    private bool _padWasConnected;
    private int _shownSecond = -1;
    private static readonly string[] Digits = ["0", "1", "2", "3"];

    public override void Update()
    {
        var run = GameAttribute.gameAttribute;
        bool loaded = run != null && PatternSystem.instance is { loadingComplete: true };
        var window = World.Window;
        bool away = !window.Focused || window.Minimized;
        bool wentAway = away && !_wasAway;
        _wasAway = away;

        var input = Input;
        bool unplugged = _padWasConnected && !input.PadConnected && _padInUse;
        if (!input.PadConnected) _padInUse = false;
        else if (input.AnyKeyDown && AnyPadButtonDown(input)) _padInUse = true;
        _padWasConnected = input.PadConnected;

        if (!loaded) return;
        bool running = run!.life > 0 && run.isPlaying;
        if (running && (wentAway && World.Settings.PauseOnFocusLoss || unplugged) && (!run.pause || countdown > 0))
        {
            StopCountdown();
            if (!run.pause) run.Pause(true);
            autoPaused = true;
        }
        else if (run.pause && countdown > 0)
        {
            // Paused again by hand during the countdown: an ordinary pause from here on.
            StopCountdown();
        }
        else if (autoPaused && !run.pause)
        {
            autoPaused = false;
            if (running) StartCountdown();
        }
        if (countdown > 0)
        {
            countdown -= Time.UnscaledDeltaTime;
            if (countdown <= 0) StopCountdown();
        }
        ShowCountdown();
    }

    private static bool AnyPadButtonDown(Input input)
    {
        foreach (var b in Enum.GetValues<PadButton>())
            if (input.GetPadButtonDown(b)) return true;
        return false;
    }

    private void StartCountdown()
    {
        countdown = CountdownSeconds;
        // From the resume itself on: the run's tasks later in this frame must not move either.
        Time.Stop();
    }

    private void StopCountdown()
    {
        if (countdown <= 0 && Time.TimeScale != 0) return;
        countdown = 0;
        Time.TimeScale = 1;
    }

    private void ShowCountdown()
    {
        if (countdownText == null) return;
        countdownText.Enabled = countdown > 0;
        if (countdown <= 0) return;
        int second = Math.Clamp((int)MathF.Ceiling(countdown), 1, 3);
        if (second != _shownSecond)
        {
            _shownSecond = second;
            countdownText.Text = Digits[second];
        }
        float h = World.ScreenHeight, w = World.ScreenWidth;
        countdownText.Anchor = TextAlign.MiddleCenter;
        countdownText.PixelOffset = new Vec2(w / 2, h * 0.45f);
        // The swell of each second, unless motion is to be kept low.
        float part = countdown - MathF.Floor(countdown);
        float swell = World.Settings.ReducedMotion ? 1 : 1 + 0.25f * part;
        countdownText.FontSize = Math.Max(14, (int)(MathF.Min(h, w) * 0.22f * swell));
    }

    // A countdown cut short by leaving the scene must not leave the next scene's clock stopped.
    public override void OnDestroy() => StopCountdown();
}
