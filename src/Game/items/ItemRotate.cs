using Skyline.Engine;

namespace Skyline.Game;

/// <summary>Spins an item on the track.</summary>
public sealed class ItemRotate : Component
{
}
