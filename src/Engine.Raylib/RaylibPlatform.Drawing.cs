using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Skyline.Engine.Raylib;

/// <summary>Drawing a frame: the scene with its glow, the overlays, the program's lines over them, and a screenshot when asked.</summary>
public sealed partial class RaylibPlatform
{
    public void Render(World world)
    {
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        RL.BeginDrawing();
        // Until the glow's shaders are built (after the first picture) the scene goes without it.
        DrawWorld(world, w, h, _bloom);
        _kept.DrawOver(world.RenderSettings, w, h);
        if (!string.IsNullOrEmpty(Banner)) DrawBanner(Banner, w, h);
        if (world.Saves.Notice is { } notice) DrawNotice(notice, w, h);
        if (_pendingShot != null)
        {
            WriteShot(_pendingShot);
            _pendingShot = null;
        }
        RL.EndDrawing();
        // The glow's shaders are built once the first picture is up, whether or not it glows: on the
        // software renderer building them takes about a sixth of a second, which would hold back the
        // first sight of the title, and a player who turns the glow on later gets it without a pause.
        _bloom ??= new Bloom();
        _audio?.Update(world);
    }

    private void DrawWorld(World world, int w, int h, Bloom? glow)
    {
        var cam = world.MainCamera;
        if (cam == null) RL.ClearBackground(Color.Black);
        else
        {
            var bloom = cam.Bloom ? glow : null;
            bloom?.Begin(w, h);
            SceneRenderer.DrawSky(world.RenderSettings, cam, w, h);
            _scene.Draw(world, cam, w, h);
            bloom?.End();
        }
        _overlay.DrawScreenLayer(world);
        _overlay.DrawGui(world);
        OverlayRenderer.DrawTint(world.RenderSettings.ScreenTint, w, h);
    }

    /// <summary>
    /// Keeps the world's picture as it stands, for the frames that follow to fade out. The glow is left out
    /// of it: its passes draw into targets of their own, which one target cannot hold inside it.
    /// </summary>
    public void KeepPicture(World world)
    {
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        if (w <= 0 || h <= 0) return;
        _kept.Begin(w, h);
        DrawWorld(world, w, h, null);
        _kept.End();
    }

    /// <summary>A line the program shows over everything at the foot of the window (a replay's controls, its parts split by line breaks), or null.</summary>
    public string? Banner { get; set; }

    private BannerLayout? _bannerLaid;
    private (string Text, int W, int H) _bannerFor;

    private void DrawBanner(string text, int w, int h)
    {
        // Laid out again only when the line or the window changes.
        if (_bannerLaid == null || _bannerFor != (text, w, h)) (_bannerLaid, _bannerFor) = (BannerLayout.Of(text, w, h), (text, w, h));
        var p = _bannerLaid.Plate;
        Raylib_cs.Raylib.DrawRectangleRounded(new Rectangle(p.X, p.Y, p.Width, p.Height), 0.35f, 8, new Color(8, 10, 20, 190));
        foreach (var (line, box) in _bannerLaid.Lines)
            _text.Draw(line, box, TextAlign.MiddleCenter, _bannerLaid.FontSize, 0, new Color(255, 220, 120, 255), shadow: true);
    }

    /// <summary>
    /// A file that could not be saved, in one small line at the bottom left over every screen: below the
    /// HUD's figures and the menus' buttons, and readable on the smallest window.
    /// </summary>
    private void DrawNotice(string text, int w, int h)
    {
        float size = Math.Max(14, h * 0.028f);
        float width = Math.Min(w - 2 * size * 0.5f, _text.Measure(text, size).X + size * 1.2f);
        var box = new GuiRect(size * 0.5f, h - size * 2.3f, width, size * 1.7f);
        Raylib_cs.Raylib.DrawRectangleRounded(new Rectangle(box.X, box.Y, box.Width, box.Height), 0.3f, 6, new Color(60, 8, 8, 215));
        _text.Draw(text, box, TextAlign.MiddleCenter, size, 0, new Color(255, 200, 170, 255), shadow: true);
    }

    /// <summary>Asks for the next drawn frame to be written as a PNG to a full path.</summary>
    public void Screenshot(string path) => _pendingShot = path;

    private static void WriteShot(string path)
    {
        // Draws still in the batch are not yet in the frame buffer.
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        RL.ExportImage(image, path);
        RL.UnloadImage(image);
    }
}
