namespace Skyline.Engine;

/// <summary>
/// Where a line the program shows over every screen stands: a plate at the foot of the window, clear of
/// whatever a scene keeps at its top, with the line's parts side by side where they fit, else one under
/// another, in a size that keeps each inside the window.
/// </summary>
public sealed record BannerLayout(GuiRect Plate, float FontSize, IReadOnlyList<(string Text, GuiRect Box)> Lines)
{
    /// <summary>A text's width in sizes per character, on the wide side.</summary>
    public const float CharWidth = 0.62f;
    public const float Margin = 8, MinText = 14;
    private const string Gap = "   ";

    /// <summary>Lays out a banner whose parts are split by line breaks, for a window of <paramref name="w"/> by <paramref name="h"/> pixels.</summary>
    public static BannerLayout Of(string text, float w, float h)
    {
        var parts = text.Split('\n');
        string joined = string.Join(Gap, parts);
        float room = w - 2 * Margin;
        float size = MathF.Max(MinText, h * 0.032f);
        float pad = size * 0.8f;
        // One line where it fits at the plain size; else the parts one under another, shrunk to fit across.
        string[] lines = Width(joined, size) + 2 * pad <= room ? [joined] : parts;
        int longest = lines.Max(l => l.Length);
        size = MathF.Max(MinText, MathF.Min(size, room / (longest * CharWidth + 1.6f)));
        pad = size * 0.8f;
        float lineH = size * 1.3f;
        float width = MathF.Min(room, longest * CharWidth * size + 2 * pad);
        float height = lines.Length * lineH + size * 0.6f;
        var plate = new GuiRect(w / 2 - width / 2, h - Margin - height, width, height);
        var boxes = new List<(string, GuiRect)>(lines.Length);
        for (int i = 0; i < lines.Length; i++)
            boxes.Add((lines[i], new GuiRect(plate.X, plate.Y + size * 0.3f + i * lineH, plate.Width, lineH)));
        return new BannerLayout(plate, size, boxes);
    }

    private static float Width(string line, float size) => line.Length * CharWidth * size;
}
