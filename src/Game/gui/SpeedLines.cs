using System.Numerics;
using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// Thin streaks rushing out from the middle of the screen toward its edges while a sprint runs, and for a
/// moment when the speed steps up, drawn in the GUI pass over the street. Left out under reduced motion.
/// </summary>
public sealed class SpeedLines : Component
{
    public const int Count = 26;
    /// <summary>Seconds a streak takes from its start to the screen's edge.</summary>
    public const float Travel = 0.32f;

    /// <summary>Seconds left of a short rush of streaks, set by the cue of a step up in speed.</summary>
    public float rush;

    [SessionCache] private static Texture? _streak;
    private float _time;

    public static bool Showing(World world) =>
        !world.Settings.ReducedMotion && Controller.instace is { timeSprint: > 0 } && GameAttribute.gameAttribute is { life: > 0 };

    private bool Shows => Showing(World)
        || rush > 0 && !World.Settings.ReducedMotion && GameAttribute.gameAttribute is { life: > 0 };

    public override void Update()
    {
        _time += Time.DeltaTime;
        if (rush > 0) rush -= Time.DeltaTime;
    }

    public override void OnGui()
    {
        if (!Shows) return;
        _streak ??= Streak();
        int w = World.ScreenWidth, h = World.ScreenHeight;
        var centre = new Vec2(w * 0.5f, h * 0.42f);
        float reach = MathF.Sqrt(w * w + h * h) * 0.5f;
        var before = Gui.Matrix;
        var colour = Gui.Colour;
        for (int i = 0; i < Count; i++)
        {
            // Fixed angles with a little scatter, each streak on its own phase.
            float angle = (i + 0.37f * MathF.Sin(i * 12.9898f)) / Count * MathF.Tau;
            float phase = (_time / Travel + i * 0.618f) % 1f;
            float from = reach * (0.45f + 0.55f * phase);
            float length = reach * (0.12f + 0.1f * MathF.Abs(MathF.Sin(i * 4.1f)));
            Gui.Matrix = Matrix4x4.CreateTranslation(-centre.X, -centre.Y, 0) * Matrix4x4.CreateRotationZ(angle)
                * Matrix4x4.CreateTranslation(centre.X, centre.Y, 0);
            Gui.Colour = new Colour(1, 1, 1, 0.8f * MathF.Sin(phase * MathF.PI));
            Gui.DrawTexture(new GuiRect(centre.X + from, centre.Y - 2, length, 4), _streak);
        }
        Gui.Matrix = before;
        Gui.Colour = colour;
    }

    /// <summary>Clear at its inner end, white at its outer end.</summary>
    private static Texture Streak()
    {
        var t = new Texture("speed streak", 32, 1);
        for (int x = 0; x < 32; x++) t.SetPixel(x, 0, new Colour(1, 1, 1, x / 31f));
        t.MarkChanged();
        return t;
    }
}
