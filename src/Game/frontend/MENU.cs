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

/// <summary>Opens a fixed scene (the character screen unless authored otherwise).</summary>
public sealed class LEVEL : Component
{
    public int load = 2;

    public override void OnMouseUp()
    {
        // Coins a game scene left here are the player's: they go into the wallet rather than away.
        Wallet.CollectDeposit(Store);
        World.LoadScene(load);
    }
}

/// <summary>The play button: starts the game scene of the chosen character, as stored under "Level".</summary>
public sealed class LEVEL1 : Component
{
    public static int load { get => GameSession.Current.Level; set => GameSession.Current.Level = value; }

    public override void Start()
    {
        if (VyborPersa.vyv == 0) load = 1;
    }

    public override void OnMouseUp()
    {
        load = Store.GetInt(ProgressKeys.Level);
        if (load == 0) load = 1;
        World.LoadScene(load);
    }
}
