/*
 * Pins the order in which the engine calls components within one frame. Scene builds object A with
 * a Probe and a Spawner, object B with a Probe, and a template C; each test steps the host and
 * compares the lines CallLog holds for the last frame. That log is static and shared, so the
 * constructor empties it before each test.
 */
using System.Collections;
using Skyline.Engine;

namespace Skyline.Tests.Engine;

public sealed class FrameOrderTests
{
    /// <summary>Runs a task that clones the template in its second step, and a delayed call due in the next frame.</summary>
    private sealed class Spawner : Component
    {
        public GameObject? Template;

        public override void Start()
        {
            // The task runs to its first yield inside this call, so "A.task" stands between
            // "A.Start" and "B.Start" in frame 1.
            StartTask(Routine());
            // Even with no delay the call waits for frame 2, where it comes after the task.
            Invoke(nameof(Later), 0f);
        }

        private IEnumerator Routine()
        {
            while (true)
            {
                CallLog.Write(this, "task");
                // Cloning in frame 2 puts "C.Awake" between "A.task" and "A.invoke"; "C.Start"
                // waits for frame 3.
                if (World.FrameCount == 2) World.Instantiate(Template!, Vec3.Zero, System.Numerics.Quaternion.Identity);
                yield return null;
            }
        }

        private void Later() => CallLog.Write(this, "invoke");
    }

    public FrameOrderTests() => CallLog.Lines.Clear();

    private static HeadlessHost Scene()
    {
        var host = new HeadlessHost();
        host.Build(w =>
        {
            var template = w.CreateTemplate("C");
            template.AddComponent<Probe>();
            var a = w.CreateObject("A");
            a.AddComponent<Probe>();
            // Added after the Probe, so A's own Start line comes before the task's.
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
}
