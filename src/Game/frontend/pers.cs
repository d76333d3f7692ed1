using Skyline.Engine;

namespace Skyline.Game;

// The front end's class names are lower case by name, as the scenes refer to them.
#pragma warning disable CS8981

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
