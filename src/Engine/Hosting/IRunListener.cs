namespace Skyline.Engine;

/// <summary>Hears from the game when a run begins and ends: the frame loop's recorder.</summary>
public interface IRunListener
{
    void RunBegan(World world, IRunAccount account);
    void RunEnded(World world, RunEnd how);
}
