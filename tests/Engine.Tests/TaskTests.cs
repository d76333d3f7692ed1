/*
 * Checks when component tasks and delayed calls run, and what ends them. Worker methods note the
 * world's frame number at each step, so a test compares a list of frames with the one it expects.
 * The host is stepped by hand with a fixed frame time, which makes the frame numbers exact. Most
 * scenes come from a helper that has already run frame 1, so work started right after it belongs
 * to that frame.
 */
using System.Collections;
using Skyline.Engine;

namespace Skyline.Tests.Engine;

public sealed class TaskTests
{
    /// <summary>Task methods that record the frames their steps run in.</summary>
    private sealed class Worker : Component
    {
        public readonly List<int> Blinks = new();
        public readonly List<int> Spins = new();
        public readonly List<int> Calls = new();

        /// <summary>
        /// Endless on purpose: the list stops growing only when something outside ends the task.
        /// Spin has the same shape but its own list, so a test can stop one and see the other go
        /// on.
        /// </summary>
        public IEnumerator Blink()
        {
            while (true)
            {
                Blinks.Add(World.FrameCount);
                yield return null;
            }
        }

        public IEnumerator Spin()
        {
            while (true)
            {
                Spins.Add(World.FrameCount);
                yield return null;
            }
        }

        /// <summary>
        /// Leaves two marks, the frame the wait began and the frame it ended; their difference is
        /// the wait in frames.
        /// </summary>
        public IEnumerator WaitThenMark(float seconds)
        {
            Blinks.Add(World.FrameCount);
            yield return new WaitForSeconds(seconds);
            Blinks.Add(World.FrameCount);
        }

        public void Ring() => Calls.Add(World.FrameCount);
    }

    /// <summary>Starts a task from inside its Update at a chosen frame.</summary>
    private sealed class StartsInUpdate : Component
    {
        public int AtFrame;
        public float Seconds;
        public Worker? Target;

        public override void Update()
        {
            if (World.FrameCount == AtFrame) Target!.StartTask(Target.WaitThenMark(Seconds));
        }
    }

    public enum StartedBy { IteratorName, ExplicitName, MethodName }

    /// <summary>
    /// Puts two workers on one object, so a test can tell whether an action reaches one component
    /// or the whole object. The single step at the end makes the frame count 1 before anything is
    /// started.
    /// </summary>
    private static (HeadlessHost Host, GameObject Object, Worker First, Worker Second) Scene(float dt = 0.1f)
    {
        var host = new HeadlessHost(dt: dt);
        GameObject? o = null;
        Worker? a = null, b = null;
        host.Build(w =>
        {
            o = w.CreateObject("worker");
            a = o.AddComponent<Worker>();
            b = o.AddComponent<Worker>();
        });
        host.Step();
        return (host, o!, a!, b!);
    }

    [Fact]
    public void First_step_runs_at_once_and_yield_null_resumes_once_per_following_frame()
    {
        var (host, _, worker, _) = Scene();
        worker.StartTask(worker.Blink());
        // Checked before the next step: the task has already run up to its first yield inside
        // StartTask.
        Assert.Equal(new[] { 1 }, worker.Blinks);

        host.Step(3);

        Assert.Equal(new[] { 1, 2, 3, 4 }, worker.Blinks);
    }

    /// <summary>
    /// The last number is the wait divided by the scaled frame time, rounded up, and at least 1.
    /// With 0.1 s frames at scale 0.5 a frame adds 0.05 s, so 0.3 s takes 6 frames. A wait of 0
    /// still resumes one frame later. Cases such as 30 frames of 1/60 s fail if rounding in the
    /// summed time pushes the end back by a frame.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1f, 0.3f, 3)]
    [InlineData(0.1f, 1f, 0.05f, 1)]
    [InlineData(0.1f, 1f, 0f, 1)]
    [InlineData(0.25f, 1f, 1f, 4)]
    [InlineData(1f / 60f, 1f, 0.5f, 30)]
    [InlineData(1f / 60f, 1f, 1f, 60)]
    [InlineData(1f / 30f, 1f, 2f, 60)]
    [InlineData(0.02f, 1f, 0.1f, 5)]
    [InlineData(1f, 1f, 1f, 3)] // frames clamped to 1/3 s
    [InlineData(0.1f, 0.5f, 0.3f, 6)]
    [InlineData(0.1f, 2f, 1f, 5)]
    public void WaitForSeconds_resumes_in_the_first_frame_whose_scaled_time_reaches_the_wait(
        float dt, float timeScale, float seconds, int framesLater)
    {
        var host = new HeadlessHost(dt: dt);
        Worker? worker = null;
        const int startFrame = 7; // a start well after zero, where summed frame times carry rounding
        host.Build(w =>
        {
            var o = w.CreateObject("worker");
            worker = o.AddComponent<Worker>();
            var starter = o.AddComponent<StartsInUpdate>();
            starter.AtFrame = startFrame;
            starter.Seconds = seconds;
            starter.Target = worker;
        });
        host.World.Time.TimeScale = timeScale;

        // Five frames beyond the expected one let a late resume show up as a wrong frame number
        // instead of a missing entry.
        host.Step(startFrame + framesLater + 5);

        Assert.Equal(new[] { startFrame, startFrame + framesLater }, worker!.Blinks);
    }

    /// <summary>
    /// However the task was started, it must be found under the method's name.
    /// </summary>
    [Theory]
    [InlineData(StartedBy.IteratorName)]
    [InlineData(StartedBy.ExplicitName)]
    [InlineData(StartedBy.MethodName)]
    public void StopTask_by_name_stops_only_that_task_of_that_component(StartedBy how)
    {
        var (host, _, worker, other) = Scene();
        switch (how)
        {
            case StartedBy.IteratorName: worker.StartTask(worker.Blink()); break;
            case StartedBy.ExplicitName: worker.StartTask(worker.Blink(), "Blink"); break;
            case StartedBy.MethodName: worker.StartTask(nameof(Worker.Blink)); break;
        }
        // Two controls: another task on the same component, and a task of the same name on the
        // other component. Both must run on to frame 5 while the stopped one ends at frame 2.
        worker.StartTask(worker.Spin());
        other.StartTask(other.Blink());
        host.Step();

        worker.StopTask(nameof(Worker.Blink));
        host.Step(3);

        Assert.Equal(new[] { 1, 2 }, worker.Blinks);
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, worker.Spins);
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, other.Blinks);
    }

    [Fact]
    public void StopTask_by_handle_stops_that_task()
    {
        var (host, _, worker, _) = Scene();
        var handle = worker.StartTask(worker.Blink());
        worker.StartTask(worker.Spin());

        // The first step already ran in frame 1, so that mark stays; stopping only prevents the
        // later ones.
        worker.StopTask(handle);
        host.Step(2);

        Assert.False(handle.IsRunning);
        Assert.Equal(new[] { 1 }, worker.Blinks);
        Assert.Equal(new[] { 1, 2, 3 }, worker.Spins);
    }

    [Fact]
    public void StopAllTasks_stops_every_task_of_the_component_and_none_of_another_on_the_same_object()
    {
        var (host, _, worker, other) = Scene();
        worker.StartTask(worker.Blink());
        worker.StartTask(worker.Spin());
        other.StartTask(other.Spin());
        host.Step();

        worker.StopAllTasks();
        host.Step(2);

        Assert.Equal(new[] { 1, 2 }, worker.Blinks);
        Assert.Equal(new[] { 1, 2 }, worker.Spins);
        Assert.Equal(new[] { 1, 2, 3, 4 }, other.Spins);
    }

    public enum Ending { DestroyObject, DestroyParent, DeactivateObject, DeactivateParent, RemoveComponent }

    [Theory]
    [InlineData(Ending.DestroyObject)]
    [InlineData(Ending.DestroyParent)]
    [InlineData(Ending.DeactivateObject)]
    [InlineData(Ending.DeactivateParent)]
    [InlineData(Ending.RemoveComponent)]
    public void Tasks_die_with_their_object_and_stay_dead_when_it_comes_back(Ending ending)
    {
        var host = new HeadlessHost(dt: 0.1f);
        GameObject? parent = null, child = null;
        Worker? worker = null;
        host.Build(w =>
        {
            parent = w.CreateObject("parent");
            child = w.CreateObject("child", parent.Transform);
            worker = child.AddComponent<Worker>();
        });
        host.Step();
        worker!.StartTask(worker.Blink());
        host.Step();

        // The task has marked frames 1 and 2 by now. Each case ends it in another way, directly or
        // through the parent.
        switch (ending)
        {
            case Ending.DestroyObject: host.World.Destroy(child); break;
            case Ending.DestroyParent: host.World.Destroy(parent); break;
            case Ending.DeactivateObject: child!.SetActive(false); break;
            case Ending.DeactivateParent: parent!.SetActive(false); break;
            case Ending.RemoveComponent: host.World.Destroy(worker); break;
        }
        host.Step(2);
        // A destroyed object is skipped, since only a living one can be switched on again. The two
        // steps that follow would reveal a task that had merely been paused.
        if (parent!.IsAlive) parent.SetActive(true);
        if (child!.IsAlive) child.SetActive(true);
        host.Step(2);

        Assert.Equal(new[] { 1, 2 }, worker.Blinks);
        // The empty list of marks is not enough: the task must also have left the world's list, or
        // dead tasks would pile up there.
        Assert.Equal(0, host.World.Tasks.Count);
    }

    [Fact]
    public void A_delayed_call_of_a_destroyed_object_never_runs()
    {
        var (host, o, worker, _) = Scene();
        // Due in frame 3 if the object lived, so five more steps go well past it.
        worker.Invoke(nameof(Worker.Ring), 0.2f);

        host.World.Destroy(o);
        host.Step(5);

        Assert.Empty(worker.Calls);
    }

    [Theory]
    [InlineData(0.1f, 0.3f, 3)]
    [InlineData(0.1f, 0f, 1)]
    [InlineData(1f / 60f, 0.5f, 30)]
    [InlineData(0.25f, 1f, 4)]
    [InlineData(1f / 30f, 2f, 60)]
    [InlineData(0.02f, 0.1f, 5)]
    [InlineData(1f, 1f, 3)]
    public void Invoke_calls_the_named_method_once_in_the_first_frame_the_delay_is_reached(float dt, float seconds, int framesLater)
    {
        var (host, _, worker, _) = Scene(dt);
        // Brings the count to 5, which is the base of the expected frame: a 0.3 s delay at 0.1 s
        // per frame rings in frame 8. The 20 extra frames below would expose a second call.
        host.Step(4);

        worker.Invoke(nameof(Worker.Ring), seconds);
        host.Step(framesLater + 20);

        Assert.Equal(new[] { 5 + framesLater }, worker.Calls);
    }

    [Fact]
    public void Invoke_of_a_method_that_does_not_exist_fails_where_it_is_written()
    {
        var (_, _, worker, _) = Scene();

        // The name is misspelled on purpose. The exception must come from Invoke itself, not a
        // second later when the call falls due.
        Assert.Throws<MissingMethodException>(() => worker.Invoke("Rign", 1f));
    }
}
