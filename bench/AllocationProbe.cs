using System.Diagnostics.Tracing;
using Skyline.Game;

namespace Skyline.Bench;

/// <summary>The runtime's allocation samples (one about every 100 KB allocated), counted by the type that was allocated.</summary>
internal sealed class AllocListener : EventListener
{
    public readonly Dictionary<string, long> ByType = new();
    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }
    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName != "GCAllocationTick_V4" || e.Payload == null) return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        var name = e.Payload[i]?.ToString() ?? "?";
        lock (ByType) ByType[name] = ByType.GetValueOrDefault(name) + 1;
    }
}

/// <summary>
/// Which types the game scene's frames allocate under the autopilot, from the runtime's own samples:
/// where to look when the logic benchmark shows bytes per frame.
/// </summary>
public static class AllocProbe
{
    public static int Run(int frames)
    {
        GameSession.Begin();
        var host = new HeadlessHost(SceneCatalog.Create(), dt: 1f / 60f, seed: 1);
        host.Loop.AddSource(new Autopilot());
        host.Load("Game");
        host.Step(3000);
        using var l = new AllocListener();
        host.Step(frames);
        Thread.Sleep(500);
        Console.WriteLine($"allocation samples (about one per 100 KB) over {frames} frames of the game scene under the autopilot, by type:");
        lock (l.ByType)
            foreach (var kv in l.ByType.OrderByDescending(k => k.Value).Take(15)) Console.WriteLine($"{kv.Value,6} {kv.Key}");
        return 0;
    }
}
