using System.Diagnostics;

namespace Skyline.Soak;

/// <summary>
/// How exact a long run stays: one run kept alive (its lives topped up) under the autopilot at 60 fps out to
/// the given distance, with the floating origin or without it. At 1k, 10k, 100k and 200k units it gives, over
/// the frames since the last milestone: the worst gap between a frame's step and speed × frame time, the gap
/// between the distance counted and the ground covered, how far the runner stands from its lane's centre once
/// settled, and how far the camera is from its place behind the runner.
/// </summary>
public static class FarRun
{
    private const float Dt = 1f / 60;
    private static readonly double[] Milestones = { 1_000, 10_000, 100_000, 200_000 };

    public static int Run(double units, int seed, bool shifting)
    {
        GameSession.Begin();
        var host = new HeadlessHost(SceneCatalog.Create(), Dt, seed, new SettingsStore());
        host.Load("Game");
        var origin = host.World.FindObjectOfType<FloatingOrigin>()!;
        if (!shifting) origin.shiftAt = float.PositiveInfinity;
        host.Loop.AddSource(new Game.Autopilot());
        var clock = Stopwatch.StartNew();
        Console.WriteLine($"far: one run to {units:N0} units under the autopilot at 60 fps, the world {(shifting ? "shifting back past " + origin.shiftAt + " units" : "never shifting")}");
        Console.WriteLine($"{"units",8} {"worst step gap",15} {"distance vs ground",19} {"lane gap",9} {"camera z gap",13} {"runner z",10} {"shifts",7}");

        double lastGround = double.NaN, lastDistance = 0, markGround = double.NaN, markDistance = 0;
        float lastSpeed = 0, worstStep = 0, worstLane = 0, worstCamera = 0;
        int settled = 0, next = 0;
        var camera = host.World.FindObjectOfType<CameraFollow>()!;
        while (next < Milestones.Length && Milestones[next] <= units)
        {
            if (GameAttribute.gameAttribute is { } alive) alive.life = 3;
            host.Step();
            var run = GameAttribute.gameAttribute;
            var runner = Controller.instace;
            if (run == null || runner == null || !run.isPlaying || run.distance <= 0) continue;
            var p = runner.Transform.Position;
            double ground = p.Z + origin.shifted;
            // A frame's step, where the speed held and the runner ran on the ground it stood on.
            if (!double.IsNaN(lastGround) && run.speed == lastSpeed && run.distance > lastDistance)
            {
                double step = ground - lastGround, want = run.speed * (double)Dt;
                worstStep = MathF.Max(worstStep, (float)(Math.Abs(step - want) / want));
            }
            settled = runner.directInput is Controller.DirectionInput.Left or Controller.DirectionInput.Right ? 0 : settled + 1;
            if (settled > 120) worstLane = MathF.Max(worstLane, MathF.Abs(p.X - Controller.LaneX(runner.positionStand)));
            if (!camera.shake)
                worstCamera = MathF.Max(worstCamera, (float)Math.Abs(camera.Transform.Position.Z - ((double)p.Z + camera.distance)));
            if (double.IsNaN(markGround))
            {
                markGround = ground;
                markDistance = run.distance;
            }
            lastGround = ground;
            lastSpeed = run.speed;
            lastDistance = run.distance;
            if (run.distance < Milestones[next]) continue;

            double covered = ground - markGround, counted = run.distance - markDistance;
            Console.WriteLine($"{Milestones[next],8:N0} {worstStep,15:0.0000%} {(counted - covered) / covered,19:+0.0000%;-0.0000%} {worstLane,9:0.00000} {worstCamera,13:0.00000} {p.Z,10:0.0} {origin.shifts,7}");
            worstStep = worstLane = worstCamera = 0;
            next++;
        }
        Console.WriteLine($"  {host.Frame:N0} frames in {clock.Elapsed.TotalSeconds:0} s");
        return 0;
    }
}
