using Skyline.Engine;

namespace Skyline.Game;

/// <summary>What the start has read, opened and built so far; the caller closes what it holds however the start ends.</summary>
internal sealed class LaunchState
{
    public SceneTable? Scenes;
    /// <summary>The scene the command line names, or the first of the catalogue.</summary>
    public SceneTable.Entry? First;
    public InputReplay? Input;
    public TraceWriter? Trace;
    public Replay? Watch;
    public ProgressFolder.Claim? Folder;
    public RunArchive? Archive;
    /// <summary>Null once all is read for a replay watched without a window, which needs no store nor scene.</summary>
    public World? World;
    public FrameLoop? Loop;
}
