namespace Skyline.Engine;

/// <summary>Names a running task so it can be stopped or watched.</summary>
public readonly struct TaskHandle
{
    internal TaskHandle(TaskScheduler.Entry? entry, int generation)
    {
        Entry = entry;
        Generation = generation;
    }

    internal TaskScheduler.Entry? Entry { get; }
    internal int Generation { get; }

    public bool IsRunning => Entry != null && Entry.Generation == Generation && !Entry.Dead;
}
