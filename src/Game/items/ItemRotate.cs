using System.Numerics;
using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// Spins an item's "Spin" child about the vertical and, on coins, plays the hop that greets the
/// runner; the spin runs faster while the hop plays. The turning itself is done by the world's
/// <see cref="SpinDriver"/> for every item in play at once.
/// </summary>
public sealed class ItemRotate : Component
{
    public const string CoinClip = "CoinAnimation";
    public const string SpinChild = "Spin";
    internal const float DegreesPerSecond = 160;
    internal const float HopSpinFactor = 4;

    internal Transform? SpinTransform;
    internal Animation? Player;
    internal AnimationState? Hop;
    /// <summary>The angle while out of play; the driver holds it while in play.</summary>
    internal float Angle;
    /// <summary>This item's place in its driver's arrays, or -1 while out of play.</summary>
    internal int Slot = -1;
    /// <summary>The scene's driver, set on the template so that its clones find it without a search.</summary>
    public SpinDriver? driver;
    private bool _found;

    public override void OnLiveChanged(bool live)
    {
        if (live)
        {
            if (!_found)
            {
                _found = true;
                SpinTransform = Transform.Find(SpinChild);
                Player = GetComponent<Animation>();
                Hop = Player?[CoinClip];
            }
            if (SpinTransform == null) return;
            if (driver is not { GameObject.IsAlive: true }) driver = SpinDriver.In(World);
            driver.Add(this);
        }
        else driver?.Remove(this);
    }

    /// <summary>The turn of one frame: the rate in degrees a second, and the angle it leads to.</summary>
    internal static float Turned(float angle, AnimationState? hop, float dt)
    {
        float rate = hop is { Enabled: true } ? DegreesPerSecond * HopSpinFactor : DegreesPerSecond;
        return MathX.Wrap360(angle + rate * dt);
    }

    internal static Quaternion RotationOf(float angle) => Quaternion.CreateFromAxisAngle(Vec3.UnitY, angle * (MathF.PI / 180));

    /// <summary>Puts the spin on an item's template, with the scene's driver.</summary>
    internal static ItemRotate AddTo(GameObject root)
    {
        var r = root.AddComponent<ItemRotate>();
        r.driver = SpinDriver.In(root.World);
        return r;
    }

    public void PlayCoin() => GetComponent<Animation>()?.Play(CoinClip);

    public void Reset() => GetComponent<Animation>()?.Stop();
}
