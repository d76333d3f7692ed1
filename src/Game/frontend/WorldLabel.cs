using System.Numerics;
using Skyline.Engine;

namespace Skyline.Game;

/// <summary>A screen text pinned over a point of the world, sized by the window's height.</summary>
public sealed class WorldLabel : Component
{
    public Vec3 offset;
    /// <summary>Font size as a share of the screen height (of a 16:9 screen as wide as the window, when narrower).</summary>
    public float size = 0.045f;
    /// <summary>When set, asked for the text every frame.</summary>
    public Func<string>? text;
    /// <summary>A table's cell keeps its plain size above 100 % UI scale, where its neighbours leave it no room to grow; below, it shrinks as any label.</summary>
    public bool keepsPlainSize;

    private ScreenText? _label;
    private BoxCollider? _button;

    public override void Start()
    {
        _label = GetComponent<ScreenText>();
        _button = GetComponent<BoxCollider>();
        LateUpdate();
    }

    public override void LateUpdate()
    {
        var cam = World.MainCamera;
        if (_label == null || cam == null) return;
        if (text != null) _label.Text = text();
        var at = cam.WorldToScreen(Transform.Position + offset);
        _label.PixelOffset = new Vec2(at.X, at.Y);
        float aspect = cam.GetComponent<KeepMenuWidth>()?.Aspect ?? KeepMenuWidth.LayoutAspect;
        float height = MathF.Min(World.ScreenHeight, World.ScreenWidth / aspect);
        int plain = Math.Max(HudLayout.MinText, (int)(height * size));
        float above = MathF.Min(at.Y, World.ScreenHeight - at.Y) - HudLayout.Margin;
        int scale = keepsPlainSize ? Math.Min(100, World.Settings.UiScale) : World.Settings.UiScale;
        _label.FontSize = Scaled(plain, scale, _label.Text, Room(cam, at.X), 2 * above);
        _label.Enabled = at.Z > 0;
    }

    /// <summary>
    /// A label's size at a UI scale: below 100 % smaller, never under the smallest text; above, larger as
    /// far as its lines still hold in the room it has across and up and down, never smaller than at 100 %.
    /// </summary>
    public static int Scaled(int plain, int uiScale, string text, float across, float high)
    {
        if (uiScale <= 100) return Math.Max(HudLayout.MinText, plain * uiScale / 100);
        int longest = 1, run = 0, lines = 1;
        foreach (char c in text)
        {
            if (c == '\n') lines++;
            run = c == '\n' ? 0 : run + 1;
            longest = Math.Max(longest, run);
        }
        float most = MathF.Min(across / (longest * FirstRunHint.CharWidth), high / (lines * 1.2f));
        return Math.Max(plain, Math.Min(plain * uiScale / 100, (int)most));
    }

    /// <summary>The width a label may take: its button's face as the camera shows it, or the window's on either side of its middle.</summary>
    private float Room(Camera cam, float middle)
    {
        if (_button == null) return 2 * MathF.Min(middle, World.ScreenWidth - middle) - 2 * HudLayout.Margin;
        var half = Vector3.TransformNormal(new Vec3(_button.Size.X / 2, 0, 0), Transform.WorldMatrix);
        var a = cam.WorldToScreen(Transform.Position - half);
        var b = cam.WorldToScreen(Transform.Position + half);
        return MathF.Abs(b.X - a.X) * 0.9f;
    }
}
