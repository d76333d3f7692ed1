using System.Numerics;
using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// Spins an item's "Spin" child about the vertical and, on coins, plays the hop that greets the
/// runner; the spin runs faster while the hop plays.
/// </summary>
public sealed class ItemRotate : Component
{
    public const string CoinClip = "CoinAnimation";
    public const string SpinChild = "Spin";
    private const float DegreesPerSecond = 160;
    private const float HopSpinFactor = 4;

    private Transform? _spin;
    private Animation? _player;
    // Held from the start: every item in play spins every frame, so its spin reads as little as it can.
    private AnimationState? _hop;
    private Engine.Time? _clock;
    private float _angle;

    public override void Start()
    {
        _spin = Transform.Find(SpinChild);
        _player = GetComponent<Animation>();
        _hop = _player?[CoinClip];
        _clock = Time;
    }

    public override void Update()
    {
        if (_spin == null) return;
        // A hop clip added after the start is looked up until there is one.
        if (_hop == null && _player != null) _hop = _player[CoinClip];
        float rate = _hop is { Enabled: true } ? DegreesPerSecond * HopSpinFactor : DegreesPerSecond;
        _angle = MathX.Wrap360(_angle + rate * _clock!.DeltaTime);
        _spin.LocalRotation = Quaternion.CreateFromAxisAngle(Vec3.UnitY, _angle * (MathF.PI / 180));
    }

    public void PlayCoin() => GetComponent<Animation>()?.Play(CoinClip);

    public void Reset() => GetComponent<Animation>()?.Stop();
}
