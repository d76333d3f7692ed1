using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// A line under the pause plate and the summary naming the keys bound to what can be done there, or the
/// pad's buttons when the pad was used last: resume and choose on pause, choose and go back on the summary.
/// </summary>
public sealed class RunMenuKeys : Component
{
    public RunMenuPanel? panel;
    public ScreenText? text;

    public override void LateUpdate()
    {
        if (text == null || panel == null) return;
        var run = GameAttribute.gameAttribute;
        bool loaded = run != null && PatternSystem.instance is { loadingComplete: true };
        bool over = loaded && run!.life <= 0, paused = loaded && run!.pause && !over;
        text.Enabled = over || paused;
        if (!text.Enabled) return;
        var (plate, h) = panel.PlateAround(over ? RunMenuPanel.SummaryButtons : RunMenuPanel.PauseButtons, 0, over ? panel.summaryBottom : panel.pauseBottom, 0);
        float room = World.ScreenWidth - 2 * HudLayout.Margin;
        int size = Math.Max(HudLayout.MinText, (int)(h * 0.28f));
        var (line, lines) = Shown(World.Settings, Input.PadLastUsed, over, room, size);
        text.Text = line;
        text.Anchor = TextAlign.MiddleCenter;
        text.FontSize = size;
        float y = plate.YMax + h * 0.2f + lines * size * 0.6f;
        text.PixelOffset = new Vec2(World.ScreenWidth / 2f, MathF.Min(World.ScreenHeight - lines * size * 0.65f, y));
    }

    private const string Gap = "     ";

    // The line is made again only when what it names changes: a rebinding puts a new binding in the
    // settings, so the bindings are compared as objects, which costs nothing a frame.
    private static readonly GameAction[] Named = [GameAction.Pause, GameAction.Previous, GameAction.Next, GameAction.Press, GameAction.Back];
    private readonly Binding?[] _madeFor = new Binding?[Named.Length];
    private (bool Pad, bool Summary, float Room, int Size) _madeAt;
    private string _line = "";
    private int _lines;

    private (string Line, int Lines) Shown(GameSettings s, bool pad, bool summary, float room, int size)
    {
        bool same = _line.Length > 0 && _madeAt == (pad, summary, room, size);
        for (int k = 0; k < Named.Length; k++)
        {
            var b = ActionTable.For(s, Named[k]);
            if (!ReferenceEquals(b, _madeFor[k])) (same, _madeFor[k]) = (false, b);
        }
        if (same) return (_line, _lines);
        _madeAt = (pad, summary, room, size);
        _line = Line(s, pad, summary);
        // A narrow window takes each part on a line of its own.
        if (_line.Length * FirstRunHint.CharWidth * size > room) _line = _line.Replace(Gap, "\n", StringComparison.Ordinal);
        _lines = _line.Count(c => c == '\n') + 1;
        return (_line, _lines);
    }

    /// <summary>The line for the pause menu or the summary, naming each control's first key or button.</summary>
    public static string Line(GameSettings s, bool pad, bool summary)
    {
        string Name(GameAction a) => KeyLabels.First(ActionTable.For(s, a), pad);
        string choose = $"{Name(GameAction.Previous)} / {Name(GameAction.Next)}  choose{Gap}{Name(GameAction.Press)}  press";
        return summary ? $"{choose}{Gap}{Name(GameAction.Back)}  menu" : $"{Name(GameAction.Pause)}  resume{Gap}{choose}";
    }
}
