using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// Keeps the mouse cursor off the run: while the run plays it is hidden, shown again as soon as the mouse
/// moves or clicks and hidden again after a moment of stillness. On the pause menu, the summary, while
/// loading and while a replay is watched it stays shown, as on every other screen.
/// </summary>
public sealed class RunCursor : Component
{
    /// <summary>Seconds without movement after which the cursor goes again during the run.</summary>
    public float stillFor = 1.5f;

    private Vec2? _last;
    private float _still;

    public override void Update()
    {
        var input = Input;
        bool moved = _last is { } last && last != input.PointerPosition || input.PointerDown;
        _last = input.PointerPosition;
        _still = moved ? 0 : _still + Time.UnscaledDeltaTime;
        World.Window.CursorHidden = Playing() && _still >= stillFor;
    }

    private bool Playing() =>
        SceneInstance.Live(GameAttribute.gameAttribute) is { pause: false, life: > 0 } && PatternSystem.instance is { loadingComplete: true }
        && !World.Replays.Playing;
}
