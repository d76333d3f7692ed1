using BenchmarkDotNet.Attributes;
using Skyline.Game;

namespace Skyline.Bench;

/// <summary>
/// Furnishing one floor of the real game scene's track, the heaviest step of a recycle. BenchmarkDotNet
/// cannot leave the emptying out of a measured call, so each call empties the floor first; the
/// `track floor` command times AddBuildingToFloor alone.
/// </summary>
[MemoryDiagnoser, ShortRunJob]
public class FloorBenchmarks
{
    private PatternSystem _track = null!;
    private PatternSystem.QueueFloor _floor = null!;

    [GlobalSetup]
    public void Setup()
    {
        TrackScene.Loaded();
        _track = TrackScene.Track;
        _floor = _track.queneFloor[0];
    }

    [Benchmark]
    public void EmptyAndFurnish()
    {
        _track.EmptyFloor(_floor);
        _track.AddBuildingToFloor(_floor);
    }
}
