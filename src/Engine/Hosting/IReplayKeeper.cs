namespace Skyline.Engine;

/// <summary>Takes a finished run's replay and keeps it; returns the id it is kept under, or null when it was not.</summary>
public interface IReplayKeeper
{
    string? Keep(Replay replay);
}
