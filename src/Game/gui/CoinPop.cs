using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// Makes the HUD's coin count swell for a moment each time it rises. It runs after the HUD has laid the
/// text out for the frame, and only scales what the HUD set. Left out under reduced motion.
/// </summary>
public sealed class CoinPop : Component
{
    public ScreenText? text;
    public const float PopTime = 0.2f;
    public const float PopScale = 0.35f;

    private float _pop = -1, _lastCoin = float.NaN;
    private int _base, _applied = -1;

    public override void LateUpdate()
    {
        var run = GameAttribute.gameAttribute;
        if (text == null || run == null) return;
        if (!float.IsNaN(_lastCoin) && run.coin > _lastCoin && !World.Settings.ReducedMotion) _pop = 0;
        _lastCoin = run.coin;
        if (_pop < 0) return;
        _pop += Time.UnscaledDeltaTime;
        if (_pop > PopTime)
        {
            _pop = -1;
            if (text.FontSize == _applied) text.FontSize = _base;
            return;
        }
        // The HUD sets the size each frame it lays the text out; a frame it skips keeps the last swelling.
        if (text.FontSize != _applied) _base = text.FontSize;
        _applied = text.FontSize = Math.Max(1, (int)MathF.Round(_base * Scale(_pop)));
    }

    /// <summary>Up and back down over the pop: 1 at its start and end.</summary>
    public static float Scale(float time) => 1 + PopScale * MathF.Sin(Math.Clamp(time / PopTime, 0, 1) * MathF.PI);
}
