namespace Skyline.Engine;

public enum WrapMode
{
    /// <summary>Plays once, then stops and rewinds.</summary>
    Once,
    /// <summary>Repeats; normalised time keeps growing past 1.</summary>
    Loop,
    /// <summary>Holds the last pose; normalised time keeps growing past 1.</summary>
    ClampForever,
}
