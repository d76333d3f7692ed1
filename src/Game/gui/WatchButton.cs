using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// The summary's WATCH button: shown with the end-of-run summary, it leaves the run as the summary's exit
/// does (so its coins are banked) and asks the program to play the run just ended. Never shown while a
/// replay itself plays.
/// </summary>
public sealed class WatchButton : Component
{
    public GUIManager? hud;
    public ScreenTexture? guiTexture;
    public ScreenText? label;
    public Texture? buttonNormal;
    public Texture? buttonActive;
    /// <summary>The button's gap over the summary's buttons, its height and its width, in heights and widths of theirs.</summary>
    public float gap = 0.22f, height = 0.78f, width = 1.1f;

    /// <summary>How far the button reaches below the summary's buttons, in their heights.</summary>
    public const float Below = 1.0f;

    /// <summary>Under the summary's restart and exit buttons, as the HUD laid them out this frame, centred between them.</summary>
    private GuiRect Place()
    {
        float x0 = float.MaxValue, x1 = float.MinValue, bottom = 0, h = 0, w = 0;
        if (hud != null)
            foreach (var b in hud.menuButtonSet)
            {
                if (b.buttonType is not (GUIManager.ButtonType.sumRestart or GUIManager.ButtonType.sumExit) || b.guiTexture == null) continue;
                var r = b.guiTexture.PixelInset;
                (x0, x1, bottom, h, w) = (MathF.Min(x0, r.X), MathF.Max(x1, r.XMax), MathF.Max(bottom, r.YMax), MathF.Max(h, r.Height), MathF.Max(w, r.Width));
            }
        if (h <= 0) return default;
        float width = w * this.width, height = h * this.height;
        return new GuiRect((x0 + x1) / 2 - width / 2, bottom + h * gap, width, height);
    }

    public bool Shown => guiTexture is { Enabled: true };

    public override void Update()
    {
        if (guiTexture == null) return;
        var run = SceneInstance.Live(GameAttribute.gameAttribute);
        bool shown = run != null && run.life <= 0 && PatternSystem.instance is { loadingComplete: true } && !World.Replays.Playing;
        guiTexture.Enabled = shown;
        guiTexture.PixelInset = Place();
        if (label != null)
        {
            label.Enabled = shown;
            var r = guiTexture.PixelInset;
            label.Anchor = TextAlign.MiddleCenter;
            label.PixelOffset = new Vec2(r.X + r.Width * 0.6f, r.Y + r.Height * 0.5f);
            label.FontSize = Math.Max(HudLayout.MinText, (int)(r.Height * 0.32f));
        }
        if (!shown) return;
        if (!guiTexture.HitTest(Input.PointerPosition))
        {
            guiTexture.Texture = buttonNormal;
            return;
        }
        if (Input.GetMouseButtonDown(0)) guiTexture.Texture = buttonActive;
        if (!Input.GetMouseButtonUp(0)) return;
        guiTexture.Texture = buttonNormal;
        Press();
    }

    /// <summary>What a click does: leave the run for the menu and ask to watch it; nothing while hidden.</summary>
    public void Press()
    {
        if (!Shown) return;
        hud?.Leave();
        World.Replays.Request(ReplayViewer.LastRun);
    }
}
