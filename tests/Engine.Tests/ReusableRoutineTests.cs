/*
 * Compares a ReusableRoutine, whose one iterator can serve several runs, with a plain iterator
 * task that takes the same three steps. Stepper holds both forms and logs the frame of each step;
 * the tests start, finish or stop its runs through the task calls. A run that reached its end
 * marker hands out the same enumerator again, while one stopped half way must not.
 */
using System.Collections;
using Skyline.Engine;

namespace Skyline.Tests.Engine;

public sealed class ReusableRoutineTests
{
    /// <summary>A three-step run written both ways; each records the frames its steps ran in.</summary>
    private sealed class Stepper : Component
    {
        public readonly List<(string Run, int Frame)> Steps = new();
        private ReusableRoutine? _routine;
        public int Runs;

        public IEnumerator Plain()
        {
            for (int i = 0; i < 3; i++)
            {
                Steps.Add(("plain", World.FrameCount));
                yield return null;
            }
        }

        /// <summary>
        /// The routine is made on first use and kept; NextRun then gives the enumerator for the
        /// coming run. The name passed in is the one StopTask and IsRunning are given for this
        /// task.
        /// </summary>
        public IEnumerator Reused() => (_routine ??= new ReusableRoutine(nameof(Reused), Loop)).NextRun();

        private IEnumerator Loop()
        {
            while (true)
            {
                // Counted as a run begins, so a run that is stopped later is included.
                Runs++;
                for (int i = 0; i < 3; i++)
                {
                    Steps.Add(("reused", World.FrameCount));
                    yield return null;
                }
                // Ends the run but not the iterator, which goes round the loop when it is next
                // started. Without this marker the task would go straight on into three more
                // steps.
                yield return ReusableRoutine.EndOfRun;
            }
        }
    }

    private static (HeadlessHost Host, Stepper Stepper) Scene()
    {
        Stepper? s = null;
        var host = new HeadlessHost().Build(w => s = w.CreateObject("stepper").AddComponent<Stepper>());
        host.Step();
        return (host, s!);
    }

    [Fact]
    public void A_reused_run_steps_in_the_same_frames_as_a_plain_task_and_ends_with_it()
    {
        var (host, s) = Scene();
        s.StartTask(s.Plain());
        s.StartTask(s.Reused());
        host.Step(5);

        var plain = s.Steps.Where(x => x.Run == "plain").Select(x => x.Frame);
        var reused = s.Steps.Where(x => x.Run == "reused").Select(x => x.Frame);
        Assert.Equal(plain, reused);
        Assert.False(host.World.Tasks.IsRunning(s, nameof(Stepper.Reused)));
    }

    [Fact]
    public void A_finished_run_is_started_again_from_its_start_under_its_name()
    {
        var (host, s) = Scene();
        var first = s.Reused();
        s.StartTask(first);
        // StartTask takes the first step at once, the next two frames take the others and the
        // third reaches the end marker, so four frames are enough.
        host.Step(4);

        var second = s.Reused();
        s.StartTask(second);
        Assert.True(host.World.Tasks.IsRunning(s, nameof(Stepper.Reused)));
        host.Step(4);

        Assert.Same(first, second);
        Assert.Equal(2, s.Runs);
        Assert.Equal(6, s.Steps.Count);
    }

    [Fact]
    public void A_run_stopped_half_way_is_never_resumed_and_the_next_start_begins_afresh()
    {
        var (host, s) = Scene();
        var first = s.Reused();
        s.StartTask(first);
        host.Step();
        s.StopTask(nameof(Stepper.Reused));

        var second = s.Reused();
        s.StartTask(second);
        host.Step(4);

        // The stopped iterator still stands in the middle of its loop. Handing it out again would
        // finish the old steps instead of starting at the first.
        Assert.NotSame(first, second);
        // Two steps of the stopped run (the start and one frame), then a whole new run of three.
        Assert.Equal(5, s.Steps.Count);
        Assert.Equal(2, s.Runs);
    }
}
