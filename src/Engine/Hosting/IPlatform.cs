namespace Skyline.Engine;

/// <summary>A window (or none) that a frame loop runs in: input in, pictures and sound out.</summary>
public interface IPlatform : IDisposable
{
    /// <summary>True once the user closed the window.</summary>
    bool CloseRequested { get; }
    /// <summary>Seconds since the last call; the first call returns a nominal frame.</summary>
    float NextFrameTime();
    /// <summary>Feeds the frame's input events to the collector and reports the screen size to the world.</summary>
    void PollInput(World world, InputCollector collector);
    /// <summary>Draws the world's current state: 3D view, screen layer and GUI draw list.</summary>
    void Render(World world);
    /// <summary>Writes the next drawn frame as a PNG to a full path.</summary>
    void Screenshot(string path);
    /// <summary>
    /// Draws the world as it stands into a picture held for the frames that follow, laid over them as
    /// strongly as their <see cref="RenderSettings.KeptPicture"/> says. A platform without a window keeps nothing.
    /// </summary>
    void KeepPicture(World world) { }
}
