using Skyline.Engine;

namespace Skyline.Game;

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
