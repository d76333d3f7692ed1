using Skyline.Engine;

namespace Skyline.Game;

/// <summary>The assists as the settings hold them, speed and lives, taken and set together.</summary>
public static class AssistSettings
{
    extension(GameSettings settings)
    {
        /// <summary>The assists a run started now takes.</summary>
        public Assists Assists
        {
            get => new(settings.AssistSpeed, settings.AssistLives);
            set => (settings.AssistSpeed, settings.AssistLives) = (value.Speed, value.Lives);
        }
    }
}
