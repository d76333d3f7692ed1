using System.Diagnostics;

namespace Skyline.Engine;

/// <summary>
/// Runs a frame loop on a platform, one drawn frame at a time. While the scene says it is still
/// loading, the frames that follow run back to back within a wall-clock budget and only the last of
/// them is drawn: loading then costs its work, not a display interval per frame, and the world sees
/// the very same frames either way.
/// </summary>
public sealed class WindowDriver(FrameLoop loop, IPlatform platform)
{
    /// <summary>Wall time a drawn frame may spend on loading frames before it is drawn.</summary>
    public const double DefaultBudgetSeconds = 0.012;

    private readonly Stopwatch _clock = Stopwatch.StartNew();

    public FrameLoop Loop { get; } = loop;
    /// <summary>Off, every frame is drawn and waits for the display, loading or not.</summary>
    public bool FastForward { get; set; } = true;
    public double BudgetSeconds { get; set; } = DefaultBudgetSeconds;
    /// <summary>Seconds of wall time; the tests give a clock of their own.</summary>
    public Func<double>? WallClock { get; set; }
    /// <summary>The world frame to write as a picture (0: none), drawn even in the middle of loading.</summary>
    public int ScreenshotFrame { get; set; }
    public string? ScreenshotPath { get; set; }
    /// <summary>The world frame after which the driver stops (0: run until closed or quit).</summary>
    public int LastFrame { get; set; }
    /// <summary>Called after each picture is shown (start-up and load timings).</summary>
    public Action<World>? AfterDraw { get; set; }
    /// <summary>When set, every frame steps by this time instead of the measured one, as a headless run does.</summary>
    public float? FixedFrameTime { get; set; }
    /// <summary>Frames drawn so far.</summary>
    public int DrawnFrames { get; private set; }

    private World World => Loop.World;
    private bool _keepsPictures;

    /// <summary>Asked after each frame besides the window's close request: a stop signal ends the run the same way.</summary>
    public Func<bool>? StopRequested { get; set; }

    private bool Done => platform.CloseRequested || World.QuitRequested || StopRequested?.Invoke() == true
        || (LastFrame > 0 && World.FrameCount >= LastFrame);

    /// <summary>Runs until the window closes, the game quits or the last frame has run.</summary>
    public void Run()
    {
        while (!Done) RunDrawnFrame();
    }

    /// <summary>Takes over drawn frames while it is active (a replay being watched); asked after each live frame.</summary>
    public IInterlude? Interlude { get; set; }

    /// <summary>One drawn frame: input, one world frame, the loading frames the budget allows, the picture.</summary>
    public void RunDrawnFrame()
    {
        if (!_keepsPictures)
        {
            // The scene that goes leaves its last picture with the window, which fades it over the new one.
            World.SceneLeaving += platform.KeepPicture;
            _keepsPictures = true;
        }
        float dt = FixedFrameTime ?? SteadyFrameTime(platform.NextFrameTime());
        if (Interlude is { Active: true } interlude)
        {
            interlude.Frame(platform, dt);
        }
        else
        {
            platform.PollInput(World, Loop.Input);
            double start = Now();
            Loop.Step(dt);
            while (FastForward && Loop.Loading && !Stop() && Now() - start < BudgetSeconds) Loop.Step(Loop.NominalFrameTime);
            Interlude?.AfterFrame();
        }
        if (ScreenshotFrame > 0 && World.FrameCount == ScreenshotFrame && ScreenshotPath != null)
            platform.Screenshot(ScreenshotPath);
        platform.Render(World);
        DrawnFrames++;
        AfterDraw?.Invoke(World);
    }

    // A batch ends where a picture is wanted or the run is over.
    private bool Stop() => Done || (ScreenshotFrame > 0 && World.FrameCount == ScreenshotFrame);

    /// <summary>
    /// The window's frame time to a 6000th of a second, a grid that holds 1/60, 1/30 and 1/120 exactly: the
    /// world cannot tell, and a recorded run then holds a handful of distinct frame times instead of a
    /// fresh float every frame. A frame shorter than half a step (an uncapped window past 12,000 frames a
    /// second) takes one step, so time never stands still.
    /// </summary>
    public static float SteadyFrameTime(float seconds) =>
        float.IsFinite(seconds) && seconds > 0 ? MathF.Max(1, MathF.Round(seconds * FrameTimeGrid)) / FrameTimeGrid : seconds;

    public const float FrameTimeGrid = 6000f;

    private double Now() => WallClock?.Invoke() ?? _clock.Elapsed.TotalSeconds;
}
