using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// The pause control (Escape, P or the pad's Start unless rebound) pauses the run and resumes it again, as the HUD's pause and resume buttons do; a
/// desktop player reaches for the key before the mouse. Nothing happens while loading or once the
/// lives are gone, where the buttons refuse too.
/// </summary>
public sealed class PauseKey : Component
{
    public override void Update()
    {
        if (!ActionTable.Pressed(World, GameAction.Pause)) return;
        // Over the pause menu the options screen takes Escape for its own way back.
        if (GetComponent<OptionsScreen>() is { HoldsInput: true }) return;
        var run = GameAttribute.gameAttribute;
        if (run == null || PatternSystem.instance is not { loadingComplete: true }) return;
        if (run.pause) run.Resume();
        else if (run.life > 0 && run.isPlaying) run.Pause(true);
    }
}
