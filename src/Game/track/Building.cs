using Skyline.Engine;

namespace Skyline.Game;

/// <summary>A pooled building; busy while it stands on a floor.</summary>
public sealed class Building : Component
{
    public bool buildingActive;
    public int buildIndex;
    public static Building? instance { get => GameSession.Current.Building; set => GameSession.Current.Building = value; }

    public override void Start() => instance = this;

    public void Reset()
    {
        buildingActive = false;
        Transform.SetParent(null, worldPositionStays: true);
    }
}
