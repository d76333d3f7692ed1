/*
 * Runs a chain of tasks, each starting the next: WaitLoading polls the track, InitPlayer clones
 * the runner, and UpdatePerDistance then paces the run frame by frame. The distance and speed live
 * in the current GameAttribute, while the progress towards the next speed step is kept here.
 * Separately, OnGui draws the loading bar until the track is complete, or a full preview bar when
 * the world is not playing. The track, camera and runner template must be set before the tasks
 * reach them.
 */
using System.Collections;
using System.Numerics;
using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// Starts the run once the track has loaded (clones the runner, hands it to the camera), paces it
/// (distance, and speed steps up to a ceiling) and draws the loading bar while the track loads.
/// </summary>
public sealed class GameController : Component
{
    public PatternSystem? patSysm;
    public CameraFollow? cameraFol;
    public float speedAddEveryDistance = 300;
    public float speedAdd = 0.5f;
    public float speedMax = 20;
    public GameObject? playerPref;
    public Vec3 posStart;
    public bool previewProgressBar;
    public bool useShowPercent;
    public Texture? textureProgressBar_Frame;
    public Texture? textureProgressBar_Color;
    public Texture? textureProgressBar_BG;
    public GuiRect rect_progressbar;
    public GuiRect rect_percent_text;
    public bool createGUI;
    public float percentCount;
    public float distanceCheck;
    public int countAddSpeed;
    public CalOnGUI? calOnGUI;
    public static GameController? instace { get => GameSession.Current.GameController; set => GameSession.Current.GameController = value; }

    /// <summary>"0%" to "100%", made once so the bar's label costs nothing per frame.</summary>
    private static readonly string[] PercentLabels = Enumerable.Range(0, 101).Select(p => $"{p}%").ToArray();

    public override void Start()
    {
        instace = this;
        calOnGUI = new CalOnGUI(World);
        StartTask(WaitLoading());
    }

    /// <summary>
    /// A track that is already complete skips the loop, so the runner is made without waiting a
    /// frame.
    /// </summary>
    public IEnumerator WaitLoading()
    {
        while (!patSysm!.loadingComplete)
        {
            // Nothing but the bar is shown meanwhile, so the window may run these frames without waiting.
            World.RaiseLoading();
            yield return null;
        }
        StartTask(InitPlayer());
    }

    public IEnumerator InitPlayer()
    {
        var runner = World.Instantiate(playerPref!, posStart, Quaternion.Identity);
        // The camera gets its target before the yield, in the same step that creates the runner.
        cameraFol!.target = runner.Transform;
        yield return null;
        StartTask(UpdatePerDistance());
    }

    /// <summary>
    /// The loop never ends by itself: a pause or a lost life only makes it skip frames, so it
    /// carries on when the run does.
    /// </summary>
    public IEnumerator UpdatePerDistance()
    {
        while (true)
        {
            // Run and runner are fetched anew each frame, so a replaced instance is picked up.
            var run = GameAttribute.gameAttribute!;
            var runner = Controller.instace;
            // Nothing counts until the runner's Z is above 0.
            if (PatternSystem.instance is { loadingComplete: true } && !run.pause && run.isPlaying && run.life > 0
                && runner != null && runner.Transform.Position.Z > 0)
            {
                float step = run.speed * Time.DeltaTime;
                run.AddDistance(step);
                distanceCheck += step;
                // With the defaults, speed 5 gains 0.5 every 300 units and reaches the ceiling of
                // 20 after 30 steps. Step and ceiling are both scaled by the assist: at 80% they
                // are 0.4 and 16.
                if (distanceCheck >= speedAddEveryDistance)
                {
                    run.speed += run.Scaled(speedAdd);
                    if (run.speed >= run.Scaled(speedMax)) run.speed = run.Scaled(speedMax);
                    countAddSpeed++;
                    distanceCheck = 0;
                }
            }
            yield return null;
        }
    }

    public IEnumerator ResetGame()
    {
        GameAttribute.gameAttribute!.isPlaying = false;
        distanceCheck = 0;
        countAddSpeed = 0;
        yield return null;
    }

    public override void OnGui()
    {
        if (World.IsPlaying) DrawLoading();
        else DrawPreview();
    }

    private void DrawLoading()
    {
        if (patSysm == null || patSysm.loadingComplete || calOnGUI == null) return;
        // Closes part of the remaining gap each frame: at 0.02 s that is a tenth, so from 0
        // towards 50 the bar first moves to 5.
        percentCount = MathX.Lerp(percentCount, patSysm.loadingPercent, Time.DeltaTime * 5);
        DrawBar(rect_progressbar.Width * (percentCount / 100), percentCount);
    }

    private void DrawPreview()
    {
        if (!previewProgressBar)
        {
            createGUI = false;
            return;
        }
        // The scaler is made once and kept, because Start may not have run for a preview.
        if (calOnGUI == null && !createGUI)
        {
            calOnGUI = new CalOnGUI(World);
            createGUI = true;
        }
        if (calOnGUI == null) return;
        DrawBar(rect_progressbar.Width, 100);
    }

    private void DrawBar(float fillWidth, float shownPercent)
    {
        var cal = calOnGUI!;
        var r = rect_progressbar;
        var bar = cal.SetGUI_Left(r.X, r.Y, r.Width, r.Height);
        if (textureProgressBar_BG != null) Gui.DrawTexture(bar, textureProgressBar_BG);
        // The group is only as wide as the progress and clips the fill, which is drawn at the full
        // bar width. The texture is thus uncovered from the left, not squeezed. Positions inside
        // the group start at its corner, hence 0, 0.
        Gui.BeginGroup(cal.SetGUI_Left(r.X, r.Y, fillWidth, r.Height));
        var fill = new GuiRect(0, 0, bar.Width, cal.SetGUI(r.X, r.Y, r.Width, r.Height).Height);
        if (textureProgressBar_Color != null) Gui.DrawTexture(fill, textureProgressBar_Color);
        else Gui.Box(fill, "");
        Gui.EndGroup();
        if (textureProgressBar_Frame != null) Gui.DrawTexture(bar, textureProgressBar_Frame);
        if (useShowPercent)
        {
            var t = rect_percent_text;
            // The clamp keeps the index within the 101 labels; halves round up, so 12.5 shows 13%.
            int whole = (int)MathF.Round(Math.Clamp(shownPercent, 0, 100), MidpointRounding.AwayFromZero);
            Gui.Label(cal.SetGUI(t.X, t.Y, t.Width, t.Height), PercentLabels[whole]);
        }
    }
}
