using Skyline.Engine;

namespace Skyline.Game;

/// <summary>Opens a fixed scene (the character screen unless authored otherwise).</summary>
public sealed class LEVEL : Component
{
    public int load = 2;

    public override void OnMouseUp()
    {
        // Coins a game scene left here are the player's: they go into the wallet rather than away.
        CoinDeposit.Collect(Store);
        World.LoadScene(load);
    }
}
