using Skyline.Engine;

namespace Skyline.Game;

/// <summary>Shows its object only while a condition holds (checked by its parent, which stays active).</summary>
public sealed class ShowWhile : Component
{
    public Func<bool> condition = () => true;
    public GameObject? target;

    public override void Update() => target?.SetActive(condition());
}
