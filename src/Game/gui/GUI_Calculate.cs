/*
 * Turns a centre and size in reference units into a pixel rectangle by subtracting half the scaled
 * size from the scaled centre. The factors are read from the screen on each call, so a resize
 * needs no reset.
 */
using Skyline.Engine;

namespace Skyline.Game;

/// <summary>Scales HUD text rectangles and font sizes authored for a 2048 x 1024 screen.</summary>
public sealed class GUI_Calculate
{
    private readonly World _screen;

    public GUI_Calculate(World screen) => _screen = screen;

    private float Fx => _screen.ScreenWidth * 0.00048828125f;
    private float Fy => _screen.ScreenHeight * 0.0009765625f;

    public GuiRect RectWithScreen_Width(Vec2 _position, Vec2 _size)
    {
        float fx = Fx;
        return new GuiRect(fx * _position.X - fx * _size.X / 2, fx * _position.Y - fx * _size.Y / 2, fx * _size.X, fx * _size.Y);
    }

    public GuiRect RectWithScreen_Height(Vec2 _position, Vec2 _size)
    {
        float fy = Fy;
        return new GuiRect(fy * _position.X - fy * _size.X / 2, fy * _position.Y - fy * _size.Y / 2, fy * _size.X, fy * _size.Y);
    }

    public GuiRect RectWithScrren_WidthAndHeight_SizeMix(Vec2 _position, Vec2 _size)
    {
        float fx = Fx, fy = Fy;
        return new GuiRect(fx * _position.X - fx * _size.X / 2, fy * _position.Y - fy * _size.Y / 2, fx * _size.X, fy * _size.Y);
    }

    /// <summary>
    /// Both sides scale by width, so a square stays square: at 1920 x 1080, 100 x 100 becomes 93.75
    /// x 93.75.
    /// </summary>
    public GuiRect RectWithScrren_WidthAndHeight_SizeWidth(Vec2 _position, Vec2 _size)
    {
        float fx = Fx, fy = Fy;
        return new GuiRect(fx * _position.X - fx * _size.X / 2, fy * _position.Y - fy * _size.Y / 2, fx * _size.X, fx * _size.Y);
    }

    public GuiRect RectWithScrren_WidthAndHeight_Sizeheight(Vec2 _position, Vec2 _size)
    {
        float fx = Fx, fy = Fy;
        return new GuiRect(fx * _position.X - fx * _size.X / 2, fy * _position.Y - fy * _size.Y / 2, fy * _size.X, fy * _size.Y);
    }

    public Vec2 Factor() => new(Fx, Fy);

    public int FontSize(int _fontSize)
    {
        // The cast truncates before multiplying, so sizes move in whole steps: 1920 wide gives 9,
        // and size 5 gives 45, not 46. HudLayout and LivesDisplay repeat this step, so change them
        // together.
        int size = (int)(Fx * 10) * _fontSize;
        return size < 1 ? 1 : size;
    }
}
