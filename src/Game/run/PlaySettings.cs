using System.Text.Json;
using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// The game's own settings, kept in the settings file beside the engine's (<see cref="GameSettings.Part{T}"/>)
/// each under its own name there: the look, comfort and the assists. Read through
/// <see cref="PlaySettingsAccess"/> as properties of the settings.
/// </summary>
public sealed class PlaySettings : SettingsPart
{
    public const int MinSwipeThreshold = 10, MaxSwipeThreshold = 80;
    public const int MinAssistSpeed = 60, AssistSpeedStep = 10, MinAssistLives = 3, MaxAssistLives = 5;

    /// <summary>0 the plain look, 1 with bloom.</summary>
    public int Quality { get; set; } = 1;
    /// <summary>No camera shake, no swelling buttons, no sweeping fades.</summary>
    public bool ReducedMotion { get; set; }
    /// <summary>A run pauses when the window loses focus or is minimised.</summary>
    public bool PauseOnFocusLoss { get; set; } = true;
    /// <summary>The ghost of the best run runs beside the runner.</summary>
    public bool Ghost { get; set; } = true;
    /// <summary>Items told apart by shape and by colours every common colour vision tells apart.</summary>
    public bool ColourSafe { get; set; }
    /// <summary>How far a swipe must go, in pixels, before it counts.</summary>
    public int SwipeThreshold { get; set; } = 20;
    /// <summary>An assist: the run's speed in percent of the full speed, 60 to 100 in steps of <see cref="AssistSpeedStep"/>.</summary>
    public int AssistSpeed { get; set; } = 100;
    /// <summary>An assist: the lives a run starts with, 3 (no assist) to 5.</summary>
    public int AssistLives { get; set; } = 3;

    private Dictionary<string, SettingRule>? _rules;

    // The ranges are those Clamp keeps to.
    public override IReadOnlyDictionary<string, SettingRule> Rules => _rules ??= new(StringComparer.Ordinal)
    {
        ["quality"] = SettingRule.Whole(0, 1, v => Quality = v),
        ["reducedMotion"] = SettingRule.Switch(v => ReducedMotion = v),
        ["pauseOnFocusLoss"] = SettingRule.Switch(v => PauseOnFocusLoss = v),
        ["ghost"] = SettingRule.Switch(v => Ghost = v),
        ["colourSafe"] = SettingRule.Switch(v => ColourSafe = v),
        ["swipeThreshold"] = SettingRule.Whole(MinSwipeThreshold, MaxSwipeThreshold, v => SwipeThreshold = v),
        ["assistSpeed"] = SettingRule.Whole(MinAssistSpeed, 100, v => AssistSpeed = v),
        ["assistLives"] = SettingRule.Whole(MinAssistLives, MaxAssistLives, v => AssistLives = v),
    };

    public override void Write(Utf8JsonWriter writer)
    {
        writer.WriteNumber("quality", Quality);
        writer.WriteBoolean("reducedMotion", ReducedMotion);
        writer.WriteBoolean("pauseOnFocusLoss", PauseOnFocusLoss);
        writer.WriteBoolean("ghost", Ghost);
        writer.WriteBoolean("colourSafe", ColourSafe);
        writer.WriteNumber("swipeThreshold", SwipeThreshold);
        writer.WriteNumber("assistSpeed", AssistSpeed);
        writer.WriteNumber("assistLives", AssistLives);
    }

    public override void Clamp()
    {
        Quality = Math.Clamp(Quality, 0, 1);
        SwipeThreshold = Math.Clamp(SwipeThreshold, MinSwipeThreshold, MaxSwipeThreshold);
        AssistSpeed = Math.Clamp(AssistSpeed, MinAssistSpeed, 100);
        AssistLives = Math.Clamp(AssistLives, MinAssistLives, MaxAssistLives);
    }
}
