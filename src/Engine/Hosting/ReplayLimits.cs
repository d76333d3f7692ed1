namespace Skyline.Engine;

/// <summary>
/// How large a replay may be, each bound taken from the longest visit a player can record, so a file past
/// one is not a run but damage or a trap and is refused while it is read, before anything is kept of it.
/// <para>The longest visit: two hours of frames at 240 a second. The window draws at most 60 a second, so
/// that is eight hours of play without leaving the scene, or two at four times today's cap.</para>
/// <para>The fastest fingers: about 15 taps a second, each a press and a release, and the pointer moving in
/// every frame (one event a frame). That is under 1.2 events a frame at 240 frames a second; two a frame is
/// the bound.</para>
/// </summary>
public static class ReplayLimits
{
    public const int Frames = 2 * 60 * 60 * 240;
    public const int Events = 2 * Frames;
    /// <summary>The game's lines about a run: a few, each a short line; more is no account a game writes.</summary>
    public const int RunLines = 64;
    /// <summary>The path takes one sample a frame of the run at most (and keeps fewer).</summary>
    public const int PathSamples = Frames;
    /// <summary>
    /// One line of the text: a frame's time and its events (a long frame after a stall holds a few dozen),
    /// the held keys, the animation names. 64 KB holds thousands of events.
    /// </summary>
    public const int LineBytes = 64 << 10;
    /// <summary>
    /// The unpacked text: a frame line's time (16 bytes), 32 bytes an event (the longest, a pointer move at
    /// two full-precision floats), 40 a path sample, and a megabyte for the lines around them.
    /// </summary>
    public const long TextBytes = Frames * 16L + Events * 32L + PathSamples * 40L + (1 << 20);
}
