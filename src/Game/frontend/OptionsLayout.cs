using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// Where the options screen's parts go on a window of a given size at a given UI scale: the title, the
/// rows (one column, two side by side where one would not hold them, scrolled by lines where two do not
/// either), the marks that more rows lie above or below, and the version line at the foot. Text and rows
/// grow together with the scale; a scale the window cannot hold is brought down until the rows fit
/// across it, never below the smallest text.
/// </summary>
public sealed class OptionsLayout
{
    /// <summary>A row's text at 100 % on a 1280x720 window; other windows scale it with their size, a small one down to three quarters.</summary>
    public const float BaseFont = 22;
    /// <summary>What a row holds across, in characters: the longest name, a gap, "<  UNLIMITED  >".</summary>
    public const int RowChars = 32;
    public const float Margin = HudLayout.Margin;

    public float Font { get; private init; }
    public float TitleFont { get; private init; }
    public float SmallFont { get; private init; }
    public float RowHeight { get; private init; }
    public int Columns { get; private init; }
    /// <summary>Lines of rows in view at once.</summary>
    public int Lines { get; private init; }
    public int TotalLines { get; private init; }
    public bool Scrolls => TotalLines > Lines;
    public GuiRect Title { get; private init; }
    public GuiRect Footer { get; private init; }
    public GuiRect Above { get; private init; }
    public GuiRect Below { get; private init; }

    private float _left, _top, _rowWidth, _pitch, _gap;

    public static OptionsLayout For(float w, float h, int uiScale, int rows, int footerChars)
    {
        float unit = MathF.Max(0.75f, MathF.Min(w / 1280f, h / 720f));
        float across = RowChars * FirstRunHint.CharWidth + 2;
        float room = w - 2 * Margin;
        float font = MathF.Min(BaseFont * unit * uiScale / 100f, room / across);
        // A window too low for the title, the foot and three lines gives up some of the text's size.
        float least = HudLayout.MinText;
        font = MathF.Max(least, MathF.Min(font, (h - 2 * Margin) / 12f));
        float rowH = MathF.Max(HudLayout.MinButton, font * 2f), gap = MathF.Max(4, font * 0.3f), pitch = rowH + gap;
        float title = MathF.Max(least, font * 1.5f), small = MathF.Max(least, MathF.Min(font * 0.75f, room / (footerChars * FirstRunHint.CharWidth)));
        float titleH = title * 2f, footerH = small * 1.8f, markH = small * 1.5f;
        float rowW = MathF.Min(room, font * across);
        float listH = h - 2 * Margin - titleH - footerH;
        int fit = Math.Max(1, (int)(listH / pitch));
        int columns = rows > fit && 2 * rowW + 2 * gap <= room ? 2 : 1;
        int lines = (rows + columns - 1) / columns;
        int shown = lines;
        if (lines > fit) shown = Math.Max(1, (int)((listH - 2 * markH) / pitch));
        bool scrolls = shown < lines;
        float listShown = shown * pitch + (scrolls ? 2 * markH : 0);
        float top = MathF.Max(Margin, (h - titleH - listShown - footerH) / 2);
        float blockW = columns * rowW + (columns - 1) * 2 * gap;
        float left = (w - blockW) / 2;
        float listTop = top + titleH + (scrolls ? markH : 0);
        return new OptionsLayout
        {
            Font = font, TitleFont = title, SmallFont = small, RowHeight = rowH, Columns = columns, Lines = shown, TotalLines = lines,
            Title = new GuiRect(left, top, blockW, titleH),
            Above = new GuiRect(left, listTop - markH, blockW, markH),
            Below = new GuiRect(left, listTop + shown * pitch, blockW, markH),
            Footer = new GuiRect(Margin, listTop + shown * pitch + (scrolls ? markH : 0), w - 2 * Margin, footerH),
            _left = left, _top = listTop, _rowWidth = rowW, _pitch = pitch, _gap = gap,
        };
    }

    /// <summary>Row i's box with the list scrolled to line <paramref name="first"/>; null while it is out of view.</summary>
    public GuiRect? Row(int index, int first)
    {
        int line = index / Columns - first, column = index % Columns;
        if (line < 0 || line >= Lines) return null;
        return new GuiRect(_left + column * (_rowWidth + 2 * _gap), _top + line * _pitch, _rowWidth, RowHeight);
    }

    /// <summary>The first line in view that keeps row <paramref name="focused"/> in view, moving the list as little as it can.</summary>
    public int FirstFor(int focused, int first)
    {
        int line = focused / Columns;
        if (line < first) first = line;
        else if (line >= first + Lines) first = line - Lines + 1;
        return Math.Clamp(first, 0, Math.Max(0, TotalLines - Lines));
    }
}
