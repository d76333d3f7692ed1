using System.Collections;
using Skyline.Engine;

namespace Skyline.Game;

/// <summary>At zero lives the runner slides back before the run ends.</summary>
public sealed partial class Controller
{
    /// <summary>The lives are gone: the runner falls, slides back, and the game controller ends the run.</summary>
    private void Die()
    {
        StartTask(MoveBack());
        SetHandler(animationManager?.DeadHandle);
        var game = GameController.instace;
        game?.StartTask(game.ResetGame());
    }

    /// <summary>The death slide: half a unit back, easing out.</summary>
    public IEnumerator MoveBack()
    {
        float z0 = Transform.Position.Z - 0.5f;
        while (true)
        {
            var p = Transform.Position;
            p.Z = MathX.Lerp(p.Z, z0, 2 * Time.DeltaTime);
            Transform.Position = p;
            if (p.Z - z0 < 0.05f) break;
            yield return null;
        }
        // The step that completes the slide waits for the next frame; that one finds it complete and waits once more.
        yield return null;
        yield return null;
    }
}
