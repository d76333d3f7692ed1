using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// Marks each step the pacing takes up in speed: the distance panel flashes, a short sound plays and, unless
/// motion is reduced, the speed lines rush for a moment. A step at the ceiling, which adds nothing, and the
/// sprint's own change of speed give no cue.
/// </summary>
public sealed class SpeedRiseCue : Component
{
    /// <summary>The bright rim laid over <see cref="panel"/> while it flashes.</summary>
    public ScreenTexture? flash;
    public ScreenTexture? panel;
    public SpeedLines? lines;
    public AudioClip? sound;

    public const float FlashTime = 0.6f;
    public const float RushTime = 0.5f;

    private int _steps = -1;
    private float _flash = -1;

    public override void LateUpdate()
    {
        var game = SceneInstance.Live(GameController.instace);
        var run = GameAttribute.gameAttribute;
        if (game != null && run != null)
        {
            int steps = game.countAddSpeed;
            // The step before this one left room under the ceiling: this one raised the speed.
            if (_steps >= 0 && steps > _steps && run.starterSpeed + (steps - 1) * game.speedAdd < game.speedMax) Cue();
            _steps = steps;
        }
        if (_flash >= 0)
        {
            _flash += Time.DeltaTime;
            if (_flash > FlashTime) _flash = -1;
        }
        Show();
    }

    /// <summary>A cue is showing: the panel's flash is on.</summary>
    internal bool Flashing => _flash >= 0;

    private void Cue()
    {
        _flash = 0;
        Audio.PlayClipAtPoint(sound, Vec3.Zero);
        if (lines != null && !World.Settings.ReducedMotion) lines.rush = RushTime;
    }

    private void Show()
    {
        if (flash == null) return;
        flash.Enabled = _flash >= 0 && panel is { Enabled: true };
        if (!flash.Enabled) return;
        var p = panel!.PixelInset;
        float grow = p.Height * 0.06f;
        flash.PixelInset = new GuiRect(p.X - grow, p.Y - grow, p.Width + 2 * grow, p.Height + 2 * grow);
        // Full at once, then fading out: a still cue, so it holds under reduced motion too.
        flash.Colour = Colour.Neutral.WithAlpha(0.5f * (1 - _flash / FlashTime));
    }
}
