namespace Skyline.Engine;

/// <summary>
/// What a recorded input's outcome depends on besides the input: the rules the game plays (a number its
/// developer raises when a change alters what an input produces) and a hash of the content it plays on.
/// The build does not count: any build of the same rules and content plays a replay the same way.
/// </summary>
public readonly record struct ReplayVersion(int Rules, string Content)
{
    /// <summary>Why a replay of this version cannot be played by a game of <paramref name="game"/>'s, in a line; null when it can.</summary>
    public string? RefusedBy(ReplayVersion game) =>
        Rules != game.Rules ? $"it was recorded under rules {Rules}, this game plays rules {game.Rules}"
        : Content != game.Content ? $"it was recorded with other content tables ({Content}; this game's are {game.Content})"
        : null;
}
