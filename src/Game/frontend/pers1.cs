using Skyline.Engine;

namespace Skyline.Game;

// The front end's class names are lower case by name, as the scenes refer to them.
#pragma warning disable CS8981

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
