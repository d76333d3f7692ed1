using Skyline.Engine;

namespace Skyline.Game;

// The front end's class names are lower case by name, as the scenes refer to them.
#pragma warning disable CS8981

/// <summary>
/// Erases all progress once F has been held for a moment; a tap alone must not cost a player their
/// wallet. While F is held a ring fills and says what is about to happen, so letting go in time is a
/// choice. The erase is saved at once, so quitting right after does not bring the progress back, and
/// what it took is kept aside until the next run banks coins, for OPTIONS to put back.
/// </summary>
public sealed class scr : Component
{
    public const float HoldSeconds = 1f;
    private const float NoticeSeconds = 2.5f;

    public const string HoldWords = "KEEP HOLDING TO ERASE ALL PROGRESS";
    public const string ErasedWords = "ALL PROGRESS ERASED - UNDO ERASE IN OPTIONS";

    // The same words in two lines, for a window too narrow for one.
    private const string HoldLines = "KEEP HOLDING TO ERASE\nALL PROGRESS";
    private const string ErasedLines = "ALL PROGRESS ERASED\nUNDO ERASE IN OPTIONS";

    private static readonly Colour RingTrack = new(1f, 1f, 1f, 0.22f);
    private static readonly Colour RingFill = new(1f, 0.42f, 0.3f);

    private readonly GuiSkin _skin = new()
    {
        Name = "erase",
        BoxColour = new Colour(0.04f, 0.05f, 0.09f, 0.9f),
        BoxBorder = new Colour(1f, 0.42f, 0.3f, 0.9f),
        LabelTextColour = Colour.White,
        LabelAlign = TextAlign.MiddleCenter,
        CornerRadius = 0.2f,
    };

    private float _held;
    private bool _erasedThisHold;
    private float _noticeLeft;

    /// <summary>How far the ring has filled: the share of the hold done, 0 while F is up and once this hold has erased.</summary>
    public float Progress => _erasedThisHold ? 0 : Math.Clamp(_held / HoldSeconds, 0, 1);

    public override void Update()
    {
        if (_noticeLeft > 0) _noticeLeft -= Time.DeltaTime;
        if (!Input.GetKey(Key.F))
        {
            _held = 0;
            _erasedThisHold = false;
            return;
        }
        _held += Time.DeltaTime;
        if (_held < HoldSeconds || _erasedThisHold) return;
        _erasedThisHold = true;
        Store.EraseKeepingCopy();
        GameSession.Current.ForgetProgress();
        Log.Write("Deleteall");
        _noticeLeft = NoticeSeconds;
    }

    public override void OnGui()
    {
        bool holding = _held > 0 && !_erasedThisHold;
        string? text = holding ? HoldWords : _noticeLeft > 0 ? ErasedWords : null;
        if (text == null) return;
        int w = Gui.ScreenWidth, h = Gui.ScreenHeight;
        int font = Math.Max(HudLayout.MinText, (int)MathF.Min(h * 0.032f, w * 0.034f));
        _skin.FontSize = font;
        // Bold capitals run about 0.72 of the size wide; the panel never leaves the window.
        float room = w - 16 - 2 * font;
        int lines = 1;
        if (text.Length * font * 0.72f > room)
        {
            text = holding ? HoldLines : ErasedLines;
            lines = 2;
        }
        float boxW = MathF.Min(w - 16, LongestLine(text) * font * 0.72f + 2 * font);
        float ring = font * 3.2f;
        float textH = font * (0.8f + 1.2f * lines);
        float boxH = textH + (holding ? ring + font * 0.8f : 0);
        var box = new GuiRect((w - boxW) / 2, (h - boxH) / 2, boxW, boxH);
        Gui.Skin = _skin;
        Gui.Box(box);
        if (holding)
        {
            var ringRect = new GuiRect(box.X + (boxW - ring) / 2, box.Y + font * 0.8f, ring, ring);
            float thickness = ring * 0.16f;
            Gui.Colour = RingTrack;
            Gui.Ring(ringRect, thickness, 1);
            Gui.Colour = RingFill;
            Gui.Ring(ringRect, thickness, Progress);
            Gui.Colour = Colour.White;
        }
        Gui.Label(new GuiRect(box.X, box.Y + boxH - textH, boxW, textH), text);
    }

    private static int LongestLine(string text)
    {
        int cut = text.IndexOf('\n', StringComparison.Ordinal);
        return cut < 0 ? text.Length : Math.Max(cut, text.Length - cut - 1);
    }
}
