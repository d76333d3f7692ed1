using Skyline.Engine;

namespace Skyline.Game;

/// <summary>A main-menu button: the first flag set, in the order below, decides what a click does.</summary>
public sealed class MENU : Component
{
    public bool isNewGameButton;
    public bool isOptionsButton;
    public bool isQualityButtonFastest;
    public bool isQualityButtonFantastic;
    public bool isMainMenuButton;
    public bool isQuitButton;
    public OptionsScreen? options;
    public int LoadLevel;

    public override void OnMouseUp()
    {
        if (isQuitButton) World.Quit();
        else if (isQualityButtonFastest) ChooseQuality(0);
        else if (isQualityButtonFantastic) ChooseQuality(1);
        else if (isNewGameButton) World.LoadScene(LoadLevel);
        else if (isOptionsButton) options?.Open();
        else if (isMainMenuButton) World.LoadScene(0);
    }

    // The level is the settings' quality: the next start opens with it.
    private void ChooseQuality(int level)
    {
        World.QualityLevel = level;
        World.Settings.Save();
    }
}
