/*
 * Turns rectangles laid out on a 2048 x 1536 canvas into screen pixels, using a width factor, a
 * height factor or a mix of both. The overloads differ in which factor scales which part, and in
 * whether x and y name the centre or an edge. Their bool parameters are never read: the number of
 * arguments alone picks the overload, so false gives the same result as true. Instance methods
 * read the screen size at each call, while the static ones take it from the caller.
 */
using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// Scales GUI rectangles authored for a 2048 x 1536 screen to the current one: positions follow both
/// screen dimensions, sizes follow the width, so elements keep their aspect ratio.
/// </summary>
public sealed class CalOnGUI
{
    private readonly World _screen;

    /// <summary>
    /// Holds the factors as of the last GetFactor call; the SetGUI methods do not read it.
    /// </summary>
    public Vec2 GlobalFactor;

    public CalOnGUI(World screen) => _screen = screen;

    /// <summary>
    /// The constant is 1/2048, so a screen 1024 wide gives 0.5.
    /// </summary>
    private float Fx => _screen.ScreenWidth * 0.00048828125f;
    private float Fy => _screen.ScreenHeight / 1536f;

    public Vec2 SetFactor() => new(Fx, Fy);

    public static Vec2 SetFactor(float _screenX, float _screenY) => new(_screenX / 2048f, _screenY / 1536f);

    public Vec2 GetFactor()
    {
        GlobalFactor = SetFactor();
        return GlobalFactor;
    }

    public GuiRect SetGUI(float _x, float _y, float _size)
    {
        float fx = Fx;
        return new GuiRect(fx * _x - fx * _size / 2, fx * _y - fx * _size / 2, fx * _size, fx * _size);
    }

    public GuiRect SetGUI(float _x, float _y, float _size, bool useY)
    {
        float fy = Fy;
        return new GuiRect(fy * _x - fy * _size / 2, fy * _y - fy * _size / 2, fy * _size, fy * _size);
    }

    /// <summary>
    /// On a 1024 x 1536 screen the factors are 0.5 and 1, so (1024, 768, 200, 100) becomes a 100 x
    /// 50 rectangle at (462, 743), centred on (512, 768).
    /// </summary>
    public GuiRect SetGUI(float _x, float _y, float _sizeX, float _sizeY)
    {
        float fx = Fx, fy = Fy;
        return new GuiRect(fx * _x - fx * _sizeX / 2, fy * _y - fx * _sizeY / 2, fx * _sizeX, fx * _sizeY);
    }

    /// <summary>
    /// Here x is the left edge, but y is still the vertical centre.
    /// </summary>
    public GuiRect SetGUI_Left(float _x, float _y, float _sizeX, float _sizeY)
    {
        float fx = Fx, fy = Fy;
        return new GuiRect(fx * _x, fy * _y - fx * _sizeY / 2, fx * _sizeX, fx * _sizeY);
    }

    public GuiRect SetGUI(float _x, float _y, float _sizeX, float _sizeY, bool nonCenter)
    {
        float fx = Fx, fy = Fy;
        return new GuiRect(fx * _x, fy * _y - fx * _sizeY / 2, fx * _sizeX, fx * _sizeY);
    }

    public GuiRect SetGUI(float _x, float _y, float _sizeX, float _sizeY, bool nonCenter, bool extra)
    {
        float fx = Fx, fy = Fy;
        return new GuiRect(fx * _x - fx * _sizeX / 2, fy * _y - fy * _sizeY / 2, fy * _sizeX, fy * _sizeY);
    }

    public GuiRect SetGUI(float _x, float _y, float _sizeX, float _sizeY, bool nonCenter, bool extra, bool Center)
    {
        float fx = Fx;
        return new GuiRect(fx * _x - fx * _sizeX / 2, fx * _y - fx * _sizeY / 2, fx * _sizeX, fx * _sizeY);
    }

    public static GuiRect SetGUI(float _x, float _y, float _sizeX, float _sizeY, float _screenX, float _screenY)
    {
        float gx = _screenX / 2048f, gy = _screenY / 1536f;
        return new GuiRect(gx * _x - gx * _sizeX / 2, gy * _y - gy * _sizeY / 2, gx * _sizeX, gx * _sizeY);
    }

    /// <summary>
    /// The height factor scales everything, and x and y are the top left corner.
    /// </summary>
    public static GuiRect SetGUI(float _x, float _y, float _sizeX, float _sizeY, float _screenX, float _screenY, bool nonCenter)
    {
        float gy = _screenY / 1536f;
        return new GuiRect(gy * _x, gy * _y, gy * _sizeX, gy * _sizeY);
    }

    public static GuiRect SetGUI(float _x, float _y, float _sizeX, float _sizeY, float _screenX, float _screenY, bool nonCenter, bool center)
    {
        float gx = _screenX / 2048f;
        return new GuiRect(gx * _x, gx * _y - gx * _sizeY / 2, gx * _sizeX, gx * _sizeY);
    }
}
