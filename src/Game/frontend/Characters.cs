using Skyline.Engine;

namespace Skyline.Game;

// The front end's class names are lower case by name, as the scenes refer to them.
#pragma warning disable CS8981

/// <summary>Prices, store values and game scenes of the three characters, by selection number.</summary>
public static class Characters
{
    public static readonly int[] Price = { 0, 5000, 10000 };
    /// <summary>The game scene of each character: Game, GameKit, GameBolt.</summary>
    public static readonly int[] Level = { 1, 3, 4 };

    /// <summary>
    /// "c" keeps only the last purchase, so the characters unlock in order: the second is sold only
    /// to an owner of the first, and "c" = 2 then means both are owned.
    /// </summary>
    public static bool Owned(SettingsStore store, int character) =>
        character <= 0 || store.GetInt(ProgressKeys.C) >= character;
}

/// <summary>A buy button for an extra character: with enough coins a click pays and selects it.</summary>
public sealed class pers : Component
{
    public bool p;
    public bool g;
    public static int c { get => GameSession.Current.Character; set => GameSession.Current.Character = value; }

    public override void Update() => c = Store.GetInt(ProgressKeys.C);

    public override void OnMouseUp()
    {
        // A character already owned is not sold again, and the second waits for the first.
        if (p && !Characters.Owned(Store, 1) && ByCoin.money >= Characters.Price[1]) Buy(1);
        if (g && Characters.Owned(Store, 1) && !Characters.Owned(Store, 2) && ByCoin.money >= Characters.Price[2]) Buy(2);
    }

    private void Buy(int n)
    {
        c = n;
        Store.SetInt(ProgressKeys.C, n);
        Store.Save();
        LEVEL1.load = Characters.Level[n];
        Store.SetInt(ProgressKeys.Level, LEVEL1.load);
        Store.Save();
        // One wallet: the amount tested is the amount kept, even when the menu's total is stale.
        ByCoin.money -= Characters.Price[n];
        LoadCoin.Score1 = ByCoin.money;
        VyborPersa.vyv = n;
        var look = GetComponent<MeshRenderer>();
        if (look != null) look.Enabled = false;
        Store.SetFloat(ProgressKeys.Score2, LoadCoin.Score1);
        Store.Save();
        Store.SetInt(ProgressKeys.Vyv, VyborPersa.vyv);
        Store.Save();
    }
}

/// <summary>Takes the offers of owned characters off the shop.</summary>
public sealed class pers1 : Component
{
    public int k;
    public GameObject? persone;
    public GameObject? perstwo;

    public override void Start() => pers.c = k = Store.GetInt(ProgressKeys.C);

    public override void Update()
    {
        pers.c = k = Store.GetInt(ProgressKeys.C);
        // The level follows the selection (VyborPersa), so a chosen default character is not overruled here.
        if (k >= 1) persone?.SetActive(false);
        if (k >= 2) perstwo?.SetActive(false);
    }
}

/// <summary>
/// The selection: shows the marker of the selected character; a click moves it on. Choosing an owned
/// character makes the play button start its game scene and is remembered.
/// </summary>
public sealed class VyborPersa : Component
{
    public static int vyv { get => GameSession.Current.Chosen; set => GameSession.Current.Chosen = value; }
    public GameObject? player;
    public GameObject? player1;
    public GameObject? player2;

    public override void Start() => vyv = Store.GetInt(ProgressKeys.Vyv);

    public override void Update()
    {
        if (vyv is < 0 or > 2) vyv = 0;
        player?.SetActive(vyv == 0);
        player1?.SetActive(vyv == 1);
        player2?.SetActive(vyv == 2);
        if (!Characters.Owned(Store, vyv)) return;
        int level = Characters.Level[vyv];
        LEVEL1.load = level;
        if (Store.GetInt(ProgressKeys.Level) != level || !Store.HasKey(ProgressKeys.Level))
        {
            Store.SetInt(ProgressKeys.Level, level);
            Store.Save();
        }
        if (Store.GetInt(ProgressKeys.Vyv) != vyv || !Store.HasKey(ProgressKeys.Vyv))
        {
            Store.SetInt(ProgressKeys.Vyv, vyv);
            Store.Save();
        }
    }

    public override void OnMouseUp() => vyv = (vyv + 1) % 3;
}

/// <summary>Clicking a character on the shop's stand selects it directly.</summary>
public sealed class PickCharacter : Component
{
    public int character;

    public override void OnMouseUp() => VyborPersa.vyv = character;
}
