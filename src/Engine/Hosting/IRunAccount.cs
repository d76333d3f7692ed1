namespace Skyline.Engine;

/// <summary>
/// The game's own account of a run, which the frame loop's record keeps as text it never reads: the lines
/// that say what was played (written after the scene's line), and what it came to (written in the end line).
/// </summary>
public interface IRunAccount
{
    /// <summary>One or more lines, none empty, none holding a line break, none starting with the record's own <c>seed</c>.</summary>
    IReadOnlyList<string> Lines { get; }

    /// <summary>What the run has come to so far, one line without breaks, asked for as it ends.</summary>
    string Result();
}
