namespace Skyline.Bench;

/// <summary>The scenes the benchmarks run, built as a game scene builder would.</summary>
public static class Scenes
{
    public const float Dt = 1f / 60f;
    public const int Objects = 1000;
    public const int TriggerEvery = 4;
    public const int WaiterEvery = 50;
    public const int RepeaterEvery = 200;
    public const float Spacing = 0.9f;

    public static HeadlessHost Empty()
    {
        var host = new HeadlessHost(dt: Dt);
        host.Build(static _ => { }, name: "empty");
        return host;
    }

    public static HeadlessHost Busy(int objects = Objects, bool withRunner = true)
    {
        var host = new HeadlessHost(dt: Dt);
        host.Build(w => BuildBusy(w, objects, withRunner), name: "busy");
        return host;
    }

    /// <summary>
    /// Boxes in three lanes, one in four a trigger, each with a task; one in fifty waits on a timer
    /// instead of every frame and one in two hundred keeps a delayed call pending. A floor holds up the runner.
    /// </summary>
    public static void BuildBusy(World w, int objects, bool withRunner)
    {
        float length = objects / 3 * Spacing + 4f;
        var floor = w.CreateObject("floor");
        floor.Transform.Position = new Vec3(0, -0.5f, length * 0.5f);
        floor.AddComponent<BoxCollider>().Size = new Vec3(8f, 1f, length + 8f);

        for (int i = 0; i < objects; i++)
        {
            var o = w.CreateObject($"item{i}");
            o.Transform.Position = new Vec3((i % 3 - 1) * 1.8f, 0.5f, 2f + i / 3 * Spacing);
            var box = o.AddComponent<BoxCollider>();
            box.Size = new Vec3(0.8f, 0.8f, 0.3f);
            box.IsTrigger = i % TriggerEvery == 0;
            if (i % WaiterEvery == WaiterEvery - 1) o.AddComponent<Waiter>();
            else o.AddComponent<Ticker>();
            if (i % RepeaterEvery == RepeaterEvery - 1) o.AddComponent<Repeater>();
        }

        if (!withRunner) return;
        var runner = w.CreateObject("runner");
        runner.Transform.Position = new Vec3(0, 0, 0);
        var mover = runner.AddComponent<CharacterController>();
        mover.Radius = 0.4f;
        mover.Height = 1.8f;
        mover.Center = new Vec3(0, 0.9f, 0);
        runner.AddComponent<Runner>().MaxZ = length;
    }
}
