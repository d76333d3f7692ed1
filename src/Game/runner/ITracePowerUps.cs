namespace Skyline.Game;

/// <summary>The four power-up times left, for runners that have power-ups.</summary>
public interface ITracePowerUps
{
    float TimeSprint { get; }
    float TimeMagnet { get; }
    float TimeJump { get; }
    float TimeMultiply { get; }
}
