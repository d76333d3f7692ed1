using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// Under the end-of-run summary, how far the wallet now stands from the next runner on sale: the
/// coins kept, those banked in this scene and this run's own. Nothing once every runner is owned.
/// </summary>
public sealed class SummaryNextRunner : Component
{
    public ScreenTexture? plate;
    public ScreenText? text;
    public IReadOnlyList<string> names = Array.Empty<string>();

    private float _walletShown = float.NaN;

    public override void LateUpdate()
    {
        if (text == null || plate == null) return;
        var run = GameAttribute.gameAttribute;
        bool over = run != null && plate.Enabled && run.life <= 0;
        text.Enabled = over;
        if (!over) return;
        float wallet = ProgressKeys.AddCoins(ProgressKeys.AddCoins(Store.GetFloat(ProgressKeys.Score2), GameAttribute.coin1), run!.coin);
        if (!wallet.Equals(_walletShown))
        {
            _walletShown = wallet;
            text.Text = NextRunner.Line(Store, wallet, names);
        }
        var r = plate.PixelInset;
        text.Anchor = TextAlign.MiddleCenter;
        // In the plate's foot, under its last button: the key line stands just below the plate.
        text.FontSize = Math.Max(HudLayout.MinText, (int)(r.Height * 0.034f));
        text.PixelOffset = new Vec2(r.X + r.Width / 2, r.YMax - MathF.Max(r.Height * 0.05f, text.FontSize * 1.05f));
    }
}
