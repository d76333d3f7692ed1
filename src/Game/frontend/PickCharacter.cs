using Skyline.Engine;

namespace Skyline.Game;

/// <summary>Clicking a character on the shop's stand selects it directly.</summary>
public sealed class PickCharacter : Component
{
    public int character;

    public override void OnMouseUp() => VyborPersa.vyv = character;
}
