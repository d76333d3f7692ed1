namespace Skyline.Engine;

/// <summary>A replay that cannot be played, with the one line that says why.</summary>
public sealed class ReplayException(string reason, bool pastLimit = false) : Exception(reason)
{
    /// <summary>True when the file is past a bound of <see cref="ReplayLimits"/>: no player's run, so it is kept aside, not read again.</summary>
    public bool PastLimit { get; } = pastLimit;
}
