namespace Skyline.Game;

/// <summary>How a swipe of the pointer reads as one of the runner's commands.</summary>
internal static class SwipeCommand
{
    /// <summary>The command a swipe of (dx, dy) pixels at angle a (degrees, -90..90) gives, or Null; shorter than the threshold on both axes says nothing.</summary>
    public static Controller.DirectionInput Command(float dx, float dy, float a, float threshold)
    {
        if (dx > threshold)
            return a > -45 && a < 45 ? Controller.DirectionInput.Right : a >= 45 ? Controller.DirectionInput.Up : a <= -45 ? Controller.DirectionInput.Down : Controller.DirectionInput.Null;
        if (dx < -threshold)
            return a > -45 && a < 45 ? Controller.DirectionInput.Left : a >= 45 ? Controller.DirectionInput.Down : a <= -45 ? Controller.DirectionInput.Up : Controller.DirectionInput.Null;
        // Nearly vertical swipes: only up-and-right is taken within a degree of vertical.
        if (dy > threshold)
        {
            if (dx > 0) return Controller.DirectionInput.Up;
            if (dx < 0 && a >= -89) return Controller.DirectionInput.Up;
            return Controller.DirectionInput.Null;
        }
        if (dy < -threshold)
        {
            if (dx > 0 && a > -89) return Controller.DirectionInput.Down;
            if (dx < 0 && a < 89) return Controller.DirectionInput.Down;
        }
        return Controller.DirectionInput.Null;
    }
}
