namespace Skyline.Engine;

/// <summary>Something that looks at each frame once it has run: the trace, a recorder, frame statistics.</summary>
public interface IFrameWatcher
{
    void AfterFrame(World world, float dt);
}
