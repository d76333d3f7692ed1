namespace Skyline.Tests;

/// <summary>
/// Tests that count the bytes their thread allocates run alone: beside other tests their counts were seen
/// to gain a few kilobytes now and then (4,168 bytes over a run of frames that allocates none), never alone.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCounts
{
    public const string Name = "counts the bytes its thread allocates";
}
