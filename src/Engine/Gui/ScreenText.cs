namespace Skyline.Engine;

/// <summary>A text of the screen layer, placed by a pixel offset from the top-left corner and an anchor.</summary>
[ClonesProperties]
public sealed class ScreenText : Component
{
    // A number is written into these digits and drawn from them; its string is made only when asked for.
    private string? _text = "";
    private char[]? _digits;
    private int _digitCount;
    private long _number;
    private bool _showsNumber;

    public string Text
    {
        get => _text ??= new string(_digits!, 0, _digitCount);
        set
        {
            _text = value ?? "";
            _showsNumber = false;
        }
    }

    /// <summary>What the screen layer draws: the text, or the digits of the number last shown.</summary>
    public ReadOnlySpan<char> Chars => _showsNumber ? _digits.AsSpan(0, _digitCount) : _text.AsSpan();

    /// <summary>
    /// Shows a whole number, as <c>Text = n.ToString(CultureInfo.InvariantCulture)</c> would, without a
    /// new string each time it changes: a counter updated every few frames allocates nothing.
    /// </summary>
    public void SetNumber(long n)
    {
        if (_showsNumber && n == _number) return;
        _digits ??= new char[20];
        n.TryFormat(_digits, out _digitCount, default, System.Globalization.CultureInfo.InvariantCulture);
        _number = n;
        _showsNumber = true;
        _text = null;
    }

    public Vec2 PixelOffset;
    public TextAlign Anchor = TextAlign.UpperLeft;
    public int FontSize = 24;
    public Colour Colour = Colour.White;
    public bool Shadow = true;
    public int Layer = 10;

    public override void Awake() => World.ScreenItems.Add(this);
    public override void OnDestroy() => World.ScreenItems.Remove(this);
}
