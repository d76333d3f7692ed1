namespace Skyline.Engine;

/// <summary>Something that takes the window's frames for a while instead of the live game: watching a replay.</summary>
public interface IInterlude
{
    bool Active { get; }
    /// <summary>One drawn frame of it, with the window's frame time.</summary>
    void Frame(IPlatform platform, float wallDt);
    /// <summary>After each live frame: it may begin here.</summary>
    void AfterFrame();
}
