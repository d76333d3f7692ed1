/*
 * Pins the order of calls within a frame by comparing logged lines with full expected lists:
 * starts, updates, tasks and delayed calls, late updates, then the GUI pass. Small components
 * clone a template or wait from a chosen point, and a headless host steps the frames one by one.
 * The log is static and shared, so the class joins the collection of its users, which keeps them
 * from running in parallel, and the constructor empties it before each test.
 */
using System.Collections;
using Skyline.Engine;

namespace Skyline.Tests.Engine;

[Collection(CallLogUsers.Name)]
public sealed class FrameOrderTests
{
    /// <summary>Runs a task that clones the template in its second step, and a delayed call due in the next frame.</summary>
    private sealed class Spawner : Component
    {
        public GameObject? Template;

        public override void Start()
        {
            // The routine runs to its first yield inside this call, which is why "A.task" comes
            // before "B.Start" in frame 1.
            StartTask(Routine());
            // Even with no delay the call waits for frame 2, where it runs after the task has
            // resumed.
            Invoke(nameof(Later), 0f);
        }

        private IEnumerator Routine()
        {
            while (true)
            {
                CallLog.Write(this, "task");
                // The first pass runs in frame 1, so this is the second pass; testing for equality
                // keeps the endless loop from cloning again.
                if (World.FrameCount == 2) World.Instantiate(Template!, Vec3.Zero, System.Numerics.Quaternion.Identity);
                yield return null;
            }
        }

        private void Later() => CallLog.Write(this, "invoke");
    }

    public enum Phase { Update, DelayedCall, LateUpdate, OnGui }

    /// <summary>Clones the template once, in frame 2, from the chosen phase.</summary>
    private sealed class CloneIn : Component
    {
        public GameObject? Template;
        /// <summary>
        /// Set after AddComponent returns, which is early enough because it is first read in frame
        /// 1.
        /// </summary>
        public Phase In;

        public override void Update()
        {
            if (In == Phase.Update && World.FrameCount == 2) Clone();
            // Due at once, a delayed call made in frame 1 runs in frame 2's task phase.
            if (In == Phase.DelayedCall && World.FrameCount == 1) Invoke(nameof(Clone), 0f);
        }

        public override void LateUpdate()
        {
            if (In == Phase.LateUpdate && World.FrameCount == 2) Clone();
        }

        public override void OnGui()
        {
            if (In == Phase.OnGui && World.FrameCount == 2) Clone();
        }

        /// <summary>
        /// Reached directly from three phases and by name through Invoke in the fourth, so the
        /// method must keep a signature without parameters.
        /// </summary>
        private void Clone() => World.Instantiate(Template!);
    }

    /// <summary>Waits a fixed time in a task started at Start, then logs once.</summary>
    private sealed class Waiter : Probe
    {
        public override void Start()
        {
            base.Start();
            StartTask(Wait());
        }

        private IEnumerator Wait()
        {
            // The wait begins in frame 1. At 0.1 s a frame, 0.2 s have passed by frame 3 and 0.3 s
            // by frame 4, so it ends in frame 4.
            yield return new WaitForSeconds(0.25f);
            CallLog.Write(this, "waited");
        }
    }

    public FrameOrderTests() => CallLog.Lines.Clear();

    private static HeadlessHost Scene()
    {
        var host = new HeadlessHost();
        host.Build(w =>
        {
            // The template itself runs no phases: lines starting with "C." appear only once a
            // clone exists.
            var template = w.CreateTemplate("C");
            template.AddComponent<Probe>();
            var a = w.CreateObject("A");
            // The probe is added before the spawner, so "A.Start" is logged ahead of the spawner's
            // first "A.task".
            a.AddComponent<Probe>();
            a.AddComponent<Spawner>().Template = template;
            w.CreateObject("B").AddComponent<Probe>();
        });
        return host;
    }

    [Fact]
    public void First_frame_starts_everything_before_any_update_and_ends_with_the_gui_pass()
    {
        var host = Scene();
        host.Step();

        // The lists are compared whole, so an extra line fails too. No Awake appears here because
        // the objects woke during Build, before frame 1.
        Assert.Equal(
            new[]
            {
                "A.Start", "A.task", "B.Start",
                "A.Update", "B.Update",
                "A.LateUpdate", "B.LateUpdate",
                "A.OnGui", "B.OnGui",
            },
            CallLog.Frame(1));
    }

    [Fact]
    public void Tasks_and_delayed_calls_resume_after_every_update_and_before_late_update()
    {
        var host = Scene();
        host.Step(2);

        // The clone wakes inside the Instantiate call, between the task's line and the delayed
        // call, yet gets no LateUpdate or OnGui in this frame.
        Assert.Equal(
            new[]
            {
                "A.Update", "B.Update",
                "A.task", "C.Awake", "A.invoke",
                "A.LateUpdate", "B.LateUpdate",
                "A.OnGui", "B.OnGui",
            },
            CallLog.Frame(2));
    }

    [Fact]
    public void A_clone_made_in_a_task_starts_in_the_next_frame_before_its_first_update()
    {
        var host = Scene();
        host.Step(3);

        // "A.invoke" is gone because a delayed call runs once, while the task goes on logging each
        // frame.
        Assert.Equal(
            new[]
            {
                "C.Start",
                "A.Update", "B.Update", "C.Update",
                "A.task",
                "A.LateUpdate", "B.LateUpdate", "C.LateUpdate",
                "A.OnGui", "B.OnGui", "C.OnGui",
            },
            CallLog.Frame(3));
    }

    [Theory]
    [InlineData(Phase.Update)]
    [InlineData(Phase.DelayedCall)]
    [InlineData(Phase.LateUpdate)]
    [InlineData(Phase.OnGui)]
    public void A_clone_made_anywhere_in_a_frame_only_wakes_then_and_starts_first_in_the_next(Phase phase)
    {
        var host = new HeadlessHost();
        host.Build(w =>
        {
            var template = w.CreateTemplate("C");
            template.AddComponent<Probe>();
            var a = w.CreateObject("A");
            a.AddComponent<Probe>();
            var cloner = a.AddComponent<CloneIn>();
            cloner.Template = template;
            cloner.In = phase;
            w.CreateObject("B").AddComponent<Probe>();
        });
        host.Step(3);

        // Filtered to the clone's lines, since the place of its Awake among the others depends on
        // the phase under test.
        Assert.Equal(new[] { "C.Awake" }, CallLog.Frame(2).Where(l => l.StartsWith("C.", StringComparison.Ordinal)));
        // The same list must hold for each phase: a clone made as early as Update or as late as
        // OnGui starts at the same point.
        Assert.Equal(
            new[]
            {
                "C.Start",
                "A.Update", "B.Update", "C.Update",
                "A.LateUpdate", "B.LateUpdate", "C.LateUpdate",
                "A.OnGui", "B.OnGui", "C.OnGui",
            },
            CallLog.Frame(3));
    }

    [Fact]
    public void A_task_waiting_seconds_resumes_after_every_update_and_before_late_update()
    {
        var host = new HeadlessHost(dt: 0.1f);
        host.Build(w =>
        {
            w.CreateObject("A").AddComponent<Waiter>();
            w.CreateObject("B").AddComponent<Probe>();
        });
        host.Step(4);

        // Rules out an early resume, which the check of frame 4 alone would report only as a
        // missing line.
        Assert.DoesNotContain("A.waited", CallLog.Frame(3));
        Assert.Equal(
            new[] { "A.Update", "B.Update", "A.waited", "A.LateUpdate", "B.LateUpdate", "A.OnGui", "B.OnGui" },
            CallLog.Frame(4));
    }
}
