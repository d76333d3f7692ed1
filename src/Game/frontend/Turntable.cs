using System.Numerics;
using Skyline.Engine;

namespace Skyline.Game;

/// <summary>Turns its object about the vertical at a steady rate.</summary>
public sealed class Turntable : Component
{
    public float degreesPerSecond = 90;

    public override void Update() =>
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vec3.UnitY, degreesPerSecond * MathX.Deg2Rad * Time.DeltaTime);
}
