namespace Skyline.Engine;

/// <summary>The game's word to the program about replays: one is playing, or the player asked to watch one.</summary>
public sealed class ReplayRequests
{
    /// <summary>True while a replay plays: the game banks nothing and nothing is stored or recorded.</summary>
    public bool Playing { get; set; }
    /// <summary>The replay the player asked to watch, if any; the program takes it after the frame.</summary>
    public string? Requested { get; private set; }
    /// <summary>The id of the last run kept, for the summary's watch button; set by whoever keeps them.</summary>
    public string? LastKept { get; set; }

    public void Request(string id) => Requested = id;

    public string? TakeRequest()
    {
        var id = Requested;
        Requested = null;
        return id;
    }
}
