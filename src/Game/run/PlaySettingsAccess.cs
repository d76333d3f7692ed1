using Skyline.Engine;

namespace Skyline.Game;

/// <summary>The game's settings read and set as properties of the settings, and the quality as the world's level.</summary>
public static class PlaySettingsAccess
{
    extension(GameSettings settings)
    {
        public PlaySettings Play => settings.Part<PlaySettings>();

        public int Quality
        {
            get => settings.Play.Quality;
            set => settings.Play.Quality = value;
        }

        public bool ReducedMotion
        {
            get => settings.Play.ReducedMotion;
            set => settings.Play.ReducedMotion = value;
        }

        public bool PauseOnFocusLoss
        {
            get => settings.Play.PauseOnFocusLoss;
            set => settings.Play.PauseOnFocusLoss = value;
        }

        public bool Ghost
        {
            get => settings.Play.Ghost;
            set => settings.Play.Ghost = value;
        }

        public bool ColourSafe
        {
            get => settings.Play.ColourSafe;
            set => settings.Play.ColourSafe = value;
        }

        public int SwipeThreshold
        {
            get => settings.Play.SwipeThreshold;
            set => settings.Play.SwipeThreshold = value;
        }

        public int AssistSpeed
        {
            get => settings.Play.AssistSpeed;
            set => settings.Play.AssistSpeed = value;
        }

        public int AssistLives
        {
            get => settings.Play.AssistLives;
            set => settings.Play.AssistLives = value;
        }
    }

    extension(World world)
    {
        /// <summary>The platform's quality level: 0 is the plain look, 1 adds bloom. It is the settings' quality, so a watched replay's goes with its settings.</summary>
        public int QualityLevel
        {
            get => world.Settings.Quality;
            set => world.Settings.Quality = value;
        }
    }
}
