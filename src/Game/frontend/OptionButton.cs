using System.Globalization;
using Skyline.Engine;

namespace Skyline.Game;

/// <summary>A button of the options panel: each click changes one setting, applies it at once and saves the file.</summary>
public sealed class OptionButton : Component
{
    public enum Action
    {
        MusicDown, MusicUp, EffectsDown, EffectsUp, Mute, ReducedMotion, PauseOnFocusLoss, ColourSafe, UndoErase, AssistSpeed, AssistLives,
    }

    /// <summary>
    /// Volume points per click on the 0 to 100 scale, so ten clicks go from one end to the other.
    /// </summary>
    public const int Step = 10;

    /// <summary>How long UNDO ERASE stays up after it was pressed, to say the progress is back.</summary>
    public const float UndoneSeconds = 3f;

    public Action action;

    private float _undoneLeft;

    /// <summary>True while the button says the progress was put back.</summary>
    public bool SayingUndone => _undoneLeft > 0;

    public override void Update()
    {
        if (_undoneLeft > 0) _undoneLeft -= Time.DeltaTime;
    }

    public override void OnMouseUp()
    {
        if (action == Action.UndoErase)
        {
            if (ErasedProgress.Undo(World)) _undoneLeft = UndoneSeconds;
            return;
        }
        var s = World.Settings;
        switch (action)
        {
            case Action.MusicDown: s.MusicVolume = Math.Max(0, s.MusicVolume - Step); break;
            case Action.MusicUp: s.MusicVolume = Math.Min(100, s.MusicVolume + Step); break;
            case Action.EffectsDown: s.EffectsVolume = Math.Max(0, s.EffectsVolume - Step); break;
            case Action.EffectsUp: s.EffectsVolume = Math.Min(100, s.EffectsVolume + Step); break;
            case Action.Mute: s.Muted = !s.Muted; break;
            case Action.ReducedMotion: s.ReducedMotion = !s.ReducedMotion; break;
            case Action.PauseOnFocusLoss: s.PauseOnFocusLoss = !s.PauseOnFocusLoss; break;
            case Action.ColourSafe: s.ColourSafe = !s.ColourSafe; break;
            // Each press a step slower, from the slowest back to full speed; the lives go round 3, 4, 5.
            case Action.AssistSpeed:
                s.AssistSpeed = s.AssistSpeed <= GameSettings.MinAssistSpeed ? 100
                    : Math.Max(GameSettings.MinAssistSpeed, (s.AssistSpeed - 1) / GameSettings.AssistSpeedStep * GameSettings.AssistSpeedStep);
                break;
            case Action.AssistLives: s.AssistLives = s.AssistLives >= GameSettings.MaxAssistLives ? GameSettings.MinAssistLives : s.AssistLives + 1; break;
        }
        Audio.ApplySettings();
        s.Save();
    }

    /// <summary>What the button's label says now.</summary>
    public string Label(GameSettings s) => action == Action.UndoErase && SayingUndone ? ErasedProgress.UndoneWords : Label(s, action);

    /// <summary>What a button of this action says, before any press.</summary>
    public static string Label(GameSettings s, Action action) => action switch
    {
        Action.UndoErase => "UNDO ERASE",
        Action.MusicDown or Action.EffectsDown => "-",
        Action.MusicUp or Action.EffectsUp => "+",
        Action.Mute => s.Muted ? "SOUND: MUTED" : "SOUND: ON",
        Action.ReducedMotion => s.ReducedMotion ? "MOTION: REDUCED" : "MOTION: FULL",
        Action.ColourSafe => s.ColourSafe ? "COLOURS: SAFE" : "COLOURS: DEFAULT",
        Action.AssistSpeed => $"GAME SPEED {s.AssistSpeed.ToString(CultureInfo.InvariantCulture)}%",
        Action.AssistLives => $"LIVES {s.AssistLives.ToString(CultureInfo.InvariantCulture)}",
        _ => s.PauseOnFocusLoss ? "PAUSE WHEN AWAY: ON" : "PAUSE WHEN AWAY: OFF",
    };
}
