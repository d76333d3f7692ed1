using Skyline.Engine;

namespace Skyline.Tests.Engine;

/// <summary>
/// Effects are cloned first in the middle of a run; the copy plans of a recycled template are made while
/// its scene is built, so that first clone compiles no code in the middle of a frame.
/// </summary>
public sealed class ClonePrepareTests
{
    // Types no other test clones, so their plans are new to the process here.
    private sealed class FirstSpark : Component
    {
        public float life = 0.5f;
        public List<Vec3> points = [];
    }

    private sealed class SecondSpark : Component
    {
        public float life = 0.5f;
        public List<Vec3> points = [];
    }

    [Fact]
    public void The_first_clone_of_a_recycled_template_compiles_nothing()
    {
        var host = new HeadlessHost();
        GameObject first = null!, second = null!;
        host.Build(w =>
        {
            first = w.CreateTemplate("first");
            w.RecycleClonesOf(first);
            first.AddComponent<FirstSpark>().points.Add(Vec3.One);
            second = w.CreateTemplate("second");
            w.RecycleClonesOf(second);
            second.AddComponent<SecondSpark>().points.Add(Vec3.One);
        });
        host.Step();
        // The clone's own path through the engine, compiled by a first clone of the other template.
        host.World.Destroy(host.World.Instantiate(first));

        long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        var clone = host.World.Instantiate(second);
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.Equal(0, compiled);
        Assert.Equal(new[] { Vec3.One }, clone.GetComponent<SecondSpark>()!.points);
    }
}
