namespace Skyline.Game;

/// <summary>
/// Counts the quick repeats of one sound: each request soon after the last goes a step further, round to the first
/// after the last step; a pause starts over.
/// </summary>
public sealed class SoundStreak
{
    /// <summary>A longer wait than this between two requests ends the streak (coins in a row come a few tenths apart).</summary>
    public const float Gap = 0.6f;

    private float _last = float.NegativeInfinity;
    private int _step;

    /// <summary>The step of a request at this time, of so many steps.</summary>
    public int Next(float now, int steps)
    {
        _step = now - _last > Gap || steps < 1 ? 0 : (_step + 1) % steps;
        _last = now;
        return _step;
    }
}
