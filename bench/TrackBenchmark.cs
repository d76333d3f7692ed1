using System.Diagnostics;
using Skyline.Game;
using static Skyline.Bench.Stats;

namespace Skyline.Bench;

/// <summary>
/// The track generator in the real game scene, headless: furnishing one floor, and whole recycles
/// stepped frame by frame while the runner runs. Stopwatch and allocation counter around every
/// frame or call; figures only, nothing passes or fails.
/// </summary>
public static class TrackBenchmark
{
    public static int Run(string part, bool pickups, bool hud, int recycles, int warmup, double warmupSeconds, int runs, int floors)
    {
        recycles = Math.Max(1, recycles);
        warmup = Math.Max(0, warmup);
        runs = Math.Max(1, runs);
        floors = Math.Max(1, floors);
        warmupSeconds = Math.Max(0, warmupSeconds);
        _pickups = pickups;
        _hud = hud;
#if DEBUG
        Console.WriteLine("warning: Debug build; run with -c Release for real figures");
#endif
        Console.WriteLine($"{Environment.ProcessorCount} cores, {RuntimeInfo()}, dt {Scenes.Dt:0.#####} s, {runs} run(s)");
        if (part is not ("all" or "floor" or "recycles"))
        {
            Console.Error.WriteLine($"unknown part '{part}': use floor, recycles or nothing for both");
            return 2;
        }
        if (part != "recycles") FurnishFloors(floors, warmupSeconds, runs);
        if (part != "floor") RecycleFrames(recycles, warmup, warmupSeconds, runs);
        return 0;
    }

    /// <summary>
    /// Whether the runner takes what it touches. Off by default: a pickup clones its burst and logs its
    /// sound, which is the pickup's cost, not the track's.
    /// </summary>
    private static bool _pickups;

    /// <summary>
    /// Whether the HUD runs. Off by default: it writes a new distance text each time the whole distance
    /// changes, which is the HUD's cost, not the track's.
    /// </summary>
    private static bool _hud;

    /// <summary>The frame time no recycle frame should exceed.</summary>
    private const double SlowFrameMicros = 100;

    private static void Print(string name, Row r) => Console.WriteLine($"{name,-36} {Format(r)}");

    // ---- one floor -----------------------------------------------------------------------------

    /// <summary>AddBuildingToFloor on a floor of the loaded track, emptied (untimed) before every call.</summary>
    private static void FurnishFloors(int floors, double warmupSeconds, int runs)
    {
        TrackScene.Loaded();
        var track = TrackScene.Track;
        var floor = track.queneFloor[0];

        var clock = Stopwatch.StartNew();
        for (int i = 0; i < 1_000 || clock.Elapsed.TotalSeconds < warmupSeconds; i++)
        {
            track.EmptyFloor(floor);
            track.AddBuildingToFloor(floor);
        }
        Settle();

        Console.WriteLine();
        Console.WriteLine($"Furnishing one floor: AddBuildingToFloor, {runs} x {floors} calls, each on a freshly emptied floor");
        Console.WriteLine($"{"",-36} {Header}");
        var rows = new List<Row>();
        long buildings = 0, items = 0, calls = 0;
        var ticks = new long[floors];
        var bytes = new long[floors];
        for (int r = 0; r < runs; r++)
        {
            if (r > 0) Settle();
            int gen0 = GC.CollectionCount(0);
            for (int i = 0; i < floors; i++)
            {
                track.EmptyFloor(floor);
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                track.AddBuildingToFloor(floor);
                long t1 = Stopwatch.GetTimestamp();
                bytes[i] = GC.GetAllocatedBytesForCurrentThread() - a0;
                ticks[i] = t1 - t0;
                buildings += floor.getBuilding.Count;
                items += floor.getItem.Count;
                calls++;
            }
            var row = Summarise(ticks, bytes, floors, GC.CollectionCount(0) - gen0);
            rows.Add(row);
            Print(runs > 1 ? $"AddBuildingToFloor #{r + 1}" : "AddBuildingToFloor", row);
        }
        if (runs > 1) Print("AddBuildingToFloor median", MedianRow(rows));
        Console.WriteLine($"per call on average: {(double)buildings / calls:0.0} buildings and {(double)items / calls:0.0} items placed " +
                          $"(pool: {track.building_Script.Count} buildings, {track.item_Obj.Count} items)");
    }

    // ---- whole recycles ------------------------------------------------------------------------

    /// <summary>Where a frame stands in the track's cycle.</summary>
    private enum Phase
    {
        /// <summary>The generator only watches the trigger.</summary>
        Between,
        /// <summary>The latch is found: the trigger moves and the first building flag is cleared.</summary>
        Latch,
        /// <summary>One flag index, one returned item or one returned building a frame.</summary>
        Freeing,
        /// <summary>The patterns are drawn and the buildings placed.</summary>
        Buildings,
        /// <summary>The items are placed.</summary>
        Items,
        /// <summary>The floor moves to the front and the watching starts again.</summary>
        ToFront,
    }

    private static readonly (Phase Phase, string Name)[] Phases =
    {
        (Phase.Latch, "  first frame (latch, trigger moves)"),
        (Phase.Freeing, "  freeing (flags, items, buildings)"),
        (Phase.Buildings, "  buildings placed"),
        (Phase.Items, "  items placed"),
        (Phase.ToFront, "  floor to the front"),
    };

    /// <summary>The frames of one measurement and the recycles they held.</summary>
    private sealed class Recording
    {
        public Recording(int capacity, int recycles)
        {
            Ticks = new long[capacity];
            Bytes = new long[capacity];
            Recycle = new int[capacity];
            Step = new int[capacity];
            Lengths = new int[recycles];
            Freed = new int[recycles];
        }

        public readonly long[] Ticks;
        public readonly long[] Bytes;
        /// <summary>The recycle a frame belongs to, or -1 between recycles.</summary>
        public readonly int[] Recycle;
        /// <summary>The frame's place in its recycle, from 0.</summary>
        public readonly int[] Step;
        public readonly int[] Lengths;
        /// <summary>Items plus buildings the recycle took off its floor.</summary>
        public readonly int[] Freed;
        public int Frames;
        public int Gen0;

        public Phase PhaseOf(int frame)
        {
            int r = Recycle[frame];
            if (r < 0) return Phase.Between;
            int step = Step[frame], fromEnd = Lengths[r] - 1 - step;
            return step == 0 ? Phase.Latch
                : fromEnd == 2 ? Phase.Buildings
                : fromEnd == 1 ? Phase.Items
                : fromEnd == 0 ? Phase.ToFront
                : Phase.Freeing;
        }
    }

    private static void RecycleFrames(int recycles, int warmup, double warmupSeconds, int runs)
    {
        double jitSeconds = WarmUpJit(warmupSeconds, out int jitRecycles);
        var host = TrackScene.Loaded();
        var track = TrackScene.Track;
        int loadFrames = host.Frame;
        if (warmup > 0) Measure(host, track, new Recording(warmup * 1_000 + 2_000, warmup));
        Settle();

        int b = track.defaultPosBuilding_Left.Count, itemSlots = track.defaultPosItem_Left.Count;
        Console.WriteLine();
        Console.WriteLine($"Recycles: {jitRecycles} recycles ({jitSeconds:0.0} s) of another game scene to let tiered compilation settle; then a fresh " +
                          $"game scene loaded in {loadFrames} frames, {warmup} warm-up recycles and {runs} x {recycles} measured recycles, the runner running");
        Console.WriteLine($"{"",-36} {"frames",7} {Header}");

        var table = new Dictionary<string, List<Row>>();
        var counts = new Dictionary<string, List<int>>();
        var allocations = new SortedDictionary<string, int>();
        var lengths = new List<int>();
        var slow = new Dictionary<Phase, int>();
        int recycleFrames = 0;
        bool formulaHolds = true;
        for (int r = 0; r < runs; r++)
        {
            if (r > 0) Settle();
            var rec = new Recording(recycles * 1_000 + 2_000, recycles);
            Measure(host, track, rec);
            if (runs > 1) Console.WriteLine($"run #{r + 1}");

            void Add(string name, Func<int, bool>? take)
            {
                var row = Summarise(rec.Ticks, rec.Bytes, rec.Frames, rec.Gen0, take);
                int n = 0;
                for (int i = 0; i < rec.Frames; i++) if (take == null || take(i)) n++;
                if (!table.TryGetValue(name, out var list)) table[name] = list = new List<Row>();
                list.Add(row);
                if (!counts.TryGetValue(name, out var ns)) counts[name] = ns = new List<int>();
                ns.Add(n);
                Console.WriteLine($"{name,-36} {n,7} {Format(row)}");
            }

            Add("recycle frames", i => rec.Recycle[i] >= 0);
            foreach (var (phase, name) in Phases) Add(name, i => rec.Recycle[i] >= 0 && rec.PhaseOf(i) == phase);
            Add("frames between recycles", i => rec.Recycle[i] < 0);
            Add("all frames", null);

            for (int i = 0; i < rec.Frames; i++)
            {
                if (rec.Recycle[i] >= 0)
                {
                    recycleFrames++;
                    if (Micro(rec.Ticks[i]) > SlowFrameMicros) slow[rec.PhaseOf(i)] = slow.GetValueOrDefault(rec.PhaseOf(i)) + 1;
                }
                if (rec.Bytes[i] == 0) continue;
                string key = $"{rec.PhaseOf(i)}: {rec.Bytes[i]} B";
                allocations[key] = allocations.GetValueOrDefault(key) + 1;
            }
            for (int k = 0; k < recycles; k++)
            {
                lengths.Add(rec.Lengths[k]);
                if (rec.Lengths[k] != b + itemSlots + rec.Freed[k] + 3) formulaHolds = false;
            }
        }
        if (runs > 1)
        {
            Console.WriteLine("median of the runs");
            foreach (var (name, rows) in table) Console.WriteLine($"{name,-36} {Median(counts[name], x => x),7} {Format(MedianRow(rows))}");
        }

        lengths.Sort();
        Console.WriteLine();
        Console.WriteLine($"frames per recycle: min {lengths[0]}, median {lengths[lengths.Count / 2]}, max {lengths[^1]}; " +
                          $"B + I + n + m + 3 with B = {b}, I = {itemSlots} for every recycle: {(formulaHolds ? "yes" : "NO")}");
        int slowFrames = slow.Values.Sum();
        Console.WriteLine($"recycle frames over {SlowFrameMicros} µs: {slowFrames} of {recycleFrames}" +
                          (slowFrames == 0 ? "" : " (" + string.Join(", ", slow.Select(kv => $"{kv.Key} {kv.Value}")) + ")"));
        Console.WriteLine(allocations.Count == 0
            ? "no frame allocated"
            : "allocating frames by phase: " + string.Join(", ", allocations.Select(kv => $"{kv.Key} x {kv.Value}")));
        var runner = Controller.instace!;
        var run = GameAttribute.gameAttribute!;
        Console.WriteLine($"after {host.Frame} frames: runner at z {runner.Transform.Position.Z:0.0}, y {runner.Transform.Position.Y:0.00}, " +
                          $"grounded {runner.TraceGrounded}, speed {run.speed:0.0}, distance {run.distance:0}; rear floor at z {FloorZ(track, 0):0}, " +
                          $"front floor at z {FloorZ(track, ^1):0}, trigger root at z {track.spawnObj_Obj!.Transform.Position.Z:0}");
    }

    /// <summary>
    /// Runs a throwaway game scene for a while. Tiered compilation needs seconds of wall time before the
    /// track's code runs optimised; a run measured earlier would show the compiler's progress, not the game.
    /// </summary>
    private static double WarmUpJit(double seconds, out int recycles)
    {
        recycles = 0;
        var clock = Stopwatch.StartNew();
        if (seconds <= 0) return 0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            // A new scene now and then keeps the positions those of a plausible run.
            var host = TrackScene.Loaded();
            var track = TrackScene.Track;
            for (int k = 0; k < 200 && clock.Elapsed.TotalSeconds < seconds; k++, recycles++)
                Measure(host, track, new Recording(3_000, 1));
        }
        return clock.Elapsed.TotalSeconds;
    }

    private static float FloorZ(PatternSystem track, Index i) => track.queneFloor[i].floorObj!.Transform.Position.Z;

    /// <summary>
    /// Steps until the recording holds its number of recycles, from the frame after the last recycle
    /// ended. A recycle begins in the frame that moves the trigger and ends in the frame that moves
    /// the floor to the front; both are read from the generator's fields between frames.
    /// </summary>
    private static void Measure(HeadlessHost host, PatternSystem track, Recording rec)
    {
        var check = track.colSpawnCheck!;
        var run = GameAttribute.gameAttribute!;
        if (GUIManager.instance is { } hud) hud.Enabled = _hud;
        foreach (var lives in host.World.FindObjectsOfType<LivesDisplay>()) lives.Enabled = _hud;
        int wanted = rec.Lengths.Length, done = 0, current = -1, step = 0;
        int gen0 = GC.CollectionCount(0);
        while (done < wanted)
        {
            if (rec.Frames == rec.Ticks.Length) throw new InvalidOperationException("the track stopped recycling");
            run.life = TrackScene.KeepAlive;
            run.deleyDetect = !_pickups;
            float trigger = check.nextPos, front = track.posFloorLast.Z;
            var rear = track.queneFloor[0];
            int onRear = rear.getItem.Count + rear.getBuilding.Count;

            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            long t1 = Stopwatch.GetTimestamp();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;

            int f = rec.Frames++;
            rec.Ticks[f] = t1 - t0;
            rec.Bytes[f] = bytes;
            rec.Recycle[f] = -1;
            bool ended = current >= 0 && track.posFloorLast.Z != front;
            bool began = check.nextPos != trigger;
            if (current >= 0)
            {
                rec.Recycle[f] = current;
                rec.Step[f] = step++;
            }
            if (ended)
            {
                rec.Lengths[current] = step;
                done++;
                current = -1;
            }
            if (began && done < wanted)
            {
                current = done;
                step = 0;
                rec.Freed[current] = onRear;
                // A deferred latch starts the next recycle in the frame that ends this one; the frame counts for both.
                if (rec.Recycle[f] < 0)
                {
                    rec.Recycle[f] = current;
                    rec.Step[f] = 0;
                }
                step = 1;
            }
        }
        rec.Gen0 = GC.CollectionCount(0) - gen0;
    }
}
