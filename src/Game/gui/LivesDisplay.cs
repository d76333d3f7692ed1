using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// The lives left, a heart panel beside the coins: an obstacle costs one and the run ends at none, so
/// the player should see how many remain. Shown from the end of loading, laid out every frame.
/// </summary>
public sealed class LivesDisplay : Component
{
    public ScreenTexture? panel;
    public ScreenText? text;
    /// <summary>Centre and size in the reference units of <see cref="CalOnGUI"/>, in line with the other panels.</summary>
    public float x = 1110, y = GameHud.PanelY, sizeX = 380, sizeY = GameHud.PanelHeight;
    /// <summary>Where the count starts, from the panel's left edge, past the heart.</summary>
    public float textLeft = 110;
    /// <summary>The count's size, in the HUD texts' steps (a tenth of the screen width's share each).</summary>
    public int textSize = GameHud.TextSize;

    /// <summary>How long the panel pulses after a life is lost, and how many times.</summary>
    public const float PulseTime = 1.2f;
    public const int Pulses = 3;
    /// <summary>The panel's tint at the height of a pulse: the heart and its frame glow red.</summary>
    public static readonly Colour PulseTint = new(1f, 0.3f, 0.3f, 0.5f);
    public static readonly Colour PulseText = new(1f, 0.12f, 0.1f);

    private CalOnGUI? _cal;
    private float _pulse = -1, _lastLife = float.NaN;
    private Colour _textColour;
    private bool _read;
    private GUI_Calculate? _textLayout;
    // Written anew only when the count changes, so the panel costs nothing per frame.
    private int _shown = -1;
    private static readonly string[] Counts = Enumerable.Range(0, 100).Select(n => n.ToString()).ToArray();

    /// <summary>
    /// A lost life makes the panel pulse in colour a few times: it does not move, so it is the hit's cue
    /// that reduced motion keeps as well.
    /// </summary>
    private void Pulse(float life)
    {
        if (!_read)
        {
            _textColour = text?.Colour ?? Colour.White;
            _read = true;
        }
        if (!float.IsNaN(_lastLife) && life < _lastLife) _pulse = 0;
        _lastLife = life;
        if (_pulse >= 0)
        {
            _pulse += Time.UnscaledDeltaTime;
            if (_pulse > PulseTime) _pulse = -1;
        }
        float k = PulseAt(_pulse);
        if (panel != null) panel.Colour = Colour.Lerp(Colour.Neutral, PulseTint, k);
        if (text != null) text.Colour = Colour.Lerp(_textColour, PulseText, k);
    }

    /// <summary>How far into a pulse the panel is, <paramref name="time"/> seconds after the life was lost (negative: none): 0 to 1 and back, each smaller.</summary>
    public static float PulseAt(float time)
    {
        if (time < 0 || time > PulseTime) return 0;
        float share = time / PulseTime;
        return (0.5f - 0.5f * MathF.Cos(share * Pulses * MathF.Tau)) * (1 - share * 0.6f);
    }

    public override void Update()
    {
        var run = GameAttribute.gameAttribute;
        bool on = run != null && PatternSystem.instance is { loadingComplete: true };
        if (panel != null) panel.Enabled = on;
        if (text != null) text.Enabled = on;
        if (!on) return;
        Pulse(run!.life);

        _cal ??= new CalOnGUI(World);
        var box = _cal.SetGUI(x, y, sizeX, sizeY);
        if (panel != null) panel.PixelInset = box;
        if (text == null) return;
        float left = _cal.SetGUI(x - sizeX / 2 + textLeft, y, 0, sizeY).X;
        text.PixelOffset = new Vec2(left, box.Y + box.Height * 0.5f);
        // The same size as the distance and coin counts.
        _textLayout ??= new GUI_Calculate(World);
        text.FontSize = Math.Max(1, (int)(_textLayout.Factor().X * 10) * textSize);
        int lives = Math.Max(0, (int)MathF.Ceiling(run!.life));
        if (lives == _shown && text.Text.Length > 0) return;
        _shown = lives;
        text.Text = lives < Counts.Length ? Counts[lives] : lives.ToString();
    }
}
