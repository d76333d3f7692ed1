namespace Skyline.Engine;

/// <summary>Something that writes a frame's input before it is committed: a replay, a bot.</summary>
public interface IInputSource
{
    void Feed(World world, int frame, InputCollector input);
}
