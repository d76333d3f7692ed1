/*
 * Checks which components the world calls in Update, LateUpdate and OnGui, and in what order,
 * while they are disabled, deactivated, put to sleep, moved or destroyed. The first tests compare
 * the lines in CallLog for one frame with an exact list. The Ticker tests look at what goes on
 * during sleep, such as tasks, and at recycled clones and new children. The last test makes seeded
 * random changes through Shuffler and Driver and checks rules that must hold in every frame.
 */
using Skyline.Engine;

namespace Skyline.Tests.Engine;

/// <summary>
/// The phase lists hold only what they call: a component disabled, inactive or asleep leaves them and,
/// once back, is called at its old place in the order, whatever changed during the frame.
/// </summary>
[Collection(CallLogUsers.Name)]
public sealed class LivePhaseTests
{
    public enum Out { Disabled, Inactive, ParentInactive, Asleep, ParentAsleep }

    /// <summary>
    /// Sleeping is true out of play while enabled and active are false, hence the mixed negations.
    /// The parent cases need an object that has a parent.
    /// </summary>
    private static void Put(GameObject o, Component c, Out how, bool outOfPlay)
    {
        switch (how)
        {
            case Out.Disabled: c.Enabled = !outOfPlay; break;
            case Out.Inactive: o.SetActive(!outOfPlay); break;
            case Out.ParentInactive: o.Transform.Parent!.GameObject.SetActive(!outOfPlay); break;
            case Out.Asleep: o.Sleeping = outOfPlay; break;
            default: o.Transform.Parent!.GameObject.Sleeping = outOfPlay; break;
        }
    }

    [Theory]
    [InlineData(Out.Disabled)]
    [InlineData(Out.Inactive)]
    [InlineData(Out.ParentInactive)]
    [InlineData(Out.Asleep)]
    [InlineData(Out.ParentAsleep)]
    public void Out_of_play_a_component_gets_no_frame_calls_and_back_it_is_called_in_its_old_place(Out how)
    {
        // The log is static and outlives a test, so it is emptied before the new host writes to
        // it.
        CallLog.Lines.Clear();
        var host = new HeadlessHost();
        var objects = new List<GameObject>();
        var probes = new List<Probe>();
        host.Build(w =>
        {
            foreach (var name in new[] { "a", "b", "c", "d" })
            {
                // Each probe gets a holder of its own, so the parent cases take out b alone.
                var holder = w.CreateObject(name + "-holder");
                var o = w.CreateObject(name, holder.Transform);
                objects.Add(o);
                probes.Add(o.AddComponent<Probe>());
            }
        });
        host.Step();

        Put(objects[1], probes[1], how, outOfPlay: true);
        // Step returns the number of the last frame it ran, which is the key to that frame's lines
        // in the log.
        int frame = host.Step();
        Assert.Equal(new[] { "a.Update", "c.Update", "d.Update", "a.LateUpdate", "c.LateUpdate", "d.LateUpdate", "a.OnGui", "c.OnGui", "d.OnGui" },
            CallLog.Frame(frame));
        frame = host.Step(30);
        Assert.DoesNotContain(CallLog.Frame(frame), l => l.StartsWith("b.", StringComparison.Ordinal));

        Put(objects[1], probes[1], how, outOfPlay: false);
        frame = host.Step();
        // The dot in the suffix matters: without it, the LateUpdate lines would match too.
        Assert.Equal(new[] { "a.Update", "b.Update", "c.Update", "d.Update" }, CallLog.Frame(frame).Where(l => l.EndsWith(".Update", StringComparison.Ordinal)));
        Assert.Equal(new[] { "a.OnGui", "b.OnGui", "c.OnGui", "d.OnGui" }, CallLog.Frame(frame).Where(l => l.EndsWith(".OnGui", StringComparison.Ordinal)));
        // Put out and back, it starts no second time.
        Assert.Single(CallLog.Lines, "b.Start@1");
    }

    /// <summary>Runs an action of its own in its Update, then logs.</summary>
    private sealed class Actor : Component
    {
        public Action? OnUpdate;
        public override void Update()
        {
            CallLog.Write(this, "Update");
            // Taken out and cleared before it runs, so an action runs once and could set the next
            // one without having it wiped.
            var act = OnUpdate;
            OnUpdate = null;
            act?.Invoke();
        }
    }

    [Fact]
    public void Brought_back_during_an_update_a_component_ahead_is_called_in_that_frame_one_behind_in_the_next()
    {
        CallLog.Lines.Clear();
        var host = new HeadlessHost();
        var actors = new Dictionary<string, Actor>();
        host.Build(w =>
        {
            foreach (var name in new[] { "a", "b", "c", "d", "e" }) actors[name] = w.CreateObject(name).AddComponent<Actor>();
        });
        host.Step();
        // Three of the five go out, each in a different way, so the next step runs only b and c.
        actors["a"].Enabled = false;
        actors["d"].GameObject.SetActive(false);
        actors["e"].GameObject.Sleeping = true;
        host.Step();

        // b brings back a (behind it) and d (ahead); c puts itself to sleep and wakes e; d sleeps and wakes again.
        actors["b"].OnUpdate = () =>
        {
            // The update phase has already passed the place of a, so it is first called in the
            // next frame.
            actors["a"].Enabled = true;
            actors["d"].GameObject.SetActive(true);
            // Since d is still ahead, this action runs in the same frame. Sleeping and waking
            // inside its own Update must not get d a second call.
            actors["d"].OnUpdate = () =>
            {
                actors["d"].GameObject.Sleeping = true;
                actors["d"].GameObject.Sleeping = false;
            };
        };
        actors["c"].OnUpdate = () =>
        {
            // The line for c is logged before its action runs, so c still shows in this frame and
            // is missing from the next.
            actors["c"].GameObject.Sleeping = true;
            actors["e"].GameObject.Sleeping = false;
        };
        int frame = host.Step();
        Assert.Equal(new[] { "b.Update", "c.Update", "d.Update", "e.Update" }, CallLog.Frame(frame));

        frame = host.Step();
        Assert.Equal(new[] { "a.Update", "b.Update", "d.Update", "e.Update" }, CallLog.Frame(frame));
    }

    [Fact]
    public void Put_out_of_play_by_one_ahead_of_it_in_the_same_update_phase_a_component_is_skipped_at_once()
    {
        CallLog.Lines.Clear();
        var host = new HeadlessHost();
        var actors = new List<Actor>();
        host.Build(w =>
        {
            for (int i = 0; i < 4; i++) actors.Add(w.CreateObject(((char)('a' + i)).ToString()).AddComponent<Actor>());
        });
        host.Step();
        actors[0].OnUpdate = () =>
        {
            // Three ways out of play, one for each component still ahead. None may wait for the
            // end of the frame, not even the destruction.
            actors[1].GameObject.Sleeping = true;
            actors[2].Enabled = false;
            host.World.Destroy(actors[3].GameObject);
        };
        int frame = host.Step();
        Assert.Equal(new[] { "a.Update" }, CallLog.Frame(frame));
    }

    private sealed class Ticker : Component
    {
        /// <summary>
        /// Ticks is counted by the task and Updates by the frame hook, so comparing them shows
        /// which of the two goes on during sleep.
        /// </summary>
        public int Ticks, Updates;
        public override void Start() => StartTask(Tick());
        public override void Update() => Updates++;

        /// <summary>
        /// Yielding null resumes the loop in the next frame. It has no end of its own, so it stops
        /// only when the world drops the task.
        /// </summary>
        private System.Collections.IEnumerator Tick()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }

        public override void OnDestroy() => CallLog.Write(this, "OnDestroy");
    }

    [Fact]
    public void A_sleeping_object_keeps_its_tasks_and_destroyed_asleep_it_ends_as_any_other()
    {
        CallLog.Lines.Clear();
        var host = new HeadlessHost();
        Ticker ticker = null!;
        host.Build(w => ticker = w.CreateObject("t").AddComponent<Ticker>());
        host.Step(3);
        ticker.GameObject.Sleeping = true;
        int updates = ticker.Updates, ticks = ticker.Ticks;
        host.Step(10);
        Assert.Equal(updates, ticker.Updates);
        // Ten frames asleep give ten more ticks and no update: sleep stops the frame hooks but not
        // the tasks.
        Assert.Equal(ticks + 10, ticker.Ticks);
        Assert.True(ticker.GameObject.ActiveInHierarchy);

        host.World.Destroy(ticker.GameObject);
        host.Step(3);
        Assert.False(ticker.GameObject.IsAlive);
        // The count has not moved since before the destruction, so the task did not run again in
        // the three frames after it.
        Assert.Equal(ticks + 10, ticker.Ticks);
        Assert.Single(CallLog.Lines, l => l.StartsWith("t.OnDestroy", StringComparison.Ordinal));
        Assert.Equal(0, host.World.Tasks.Count);
    }

    [Fact]
    public void A_destroyed_sleeping_clone_made_over_comes_back_awake()
    {
        var host = new HeadlessHost();
        GameObject template = null!;
        host.Build(w =>
        {
            template = w.CreateTemplate("effect");
            template.AddComponent<Ticker>();
            w.RecycleClonesOf(template);
        });
        var first = host.World.Instantiate(template);
        host.Step();
        first.Sleeping = true;
        // Enough deaths for a sweep, after which destroyed clones are made over, the last destroyed first.
        for (int i = 0; i < 70; i++) host.World.Destroy(host.World.Instantiate(template));
        // Destroyed after the 70 others, so it is the first to be made over, which the check for
        // the same object relies on.
        host.World.Destroy(first);
        host.Step(2);

        var again = host.World.Instantiate(template);
        Assert.Same(first, again);
        Assert.False(again.Sleeping);
        Assert.False(again.SleepingInHierarchy);
        host.Step(3);
        // Three steps give exactly three updates, so the count from the clone's earlier life is
        // gone as well.
        Assert.Equal(3, again.GetComponent<Ticker>()!.Updates);
    }

    [Fact]
    public void Below_a_sleeping_object_a_new_child_sleeps_and_moved_away_it_wakes()
    {
        var host = new HeadlessHost();
        GameObject parent = null!, child = null!;
        Ticker ticker = null!;
        host.Build(w =>
        {
            parent = w.CreateObject("parent");
            // The parent sleeps before the child exists, so the child has to take on the state
            // when it is created below it.
            parent.Sleeping = true;
            child = w.CreateObject("child", parent.Transform);
            ticker = child.AddComponent<Ticker>();
        });
        host.Step(3);
        Assert.True(child.SleepingInHierarchy);
        // The child's own flag stays false; it sleeps only through its parent, which is why moving
        // it away is enough to wake it.
        Assert.False(child.Sleeping);
        Assert.Equal(0, ticker.Updates);
        // Start must have run in spite of the sleep, since it is what starts the task that ticks.
        Assert.Equal(3, ticker.Ticks);

        child.Transform.SetParent(null);
        host.Step(2);
        Assert.False(child.SleepingInHierarchy);
        Assert.Equal(2, ticker.Updates);
    }

    [Fact]
    public void A_clip_playing_on_an_object_put_to_sleep_plays_out_as_on_one_awake()
    {
        var host = new HeadlessHost();
        var players = new List<Animation>();
        // The track moves the child named Spin, up to 1 at 0.15 and down to 0.25 at 0.4, where the
        // clip ends.
        var clip = new AnimationClip("hop", 0.4f, WrapMode.Once,
            new AnimationTrack("Spin", new[] { 0f, 0.15f, 0.4f }, new[] { Vec3.Zero, new Vec3(0, 1, 0), new Vec3(0, 0.25f, 0) }, null));
        host.Build(w =>
        {
            // Two identical coins: the first stays awake and is the measure for the second.
            for (int i = 0; i < 2; i++)
            {
                var o = w.CreateObject("coin" + i);
                w.CreateObject("Spin", o.Transform);
                var player = o.AddComponent<Animation>();
                player.AddClip(clip);
                players.Add(player);
            }
        });
        host.Step();
        foreach (var p in players) p.Play("hop");
        host.Step(5);
        players[1].GameObject.Sleeping = true;

        var spins = players.Select(p => p.Transform.Find("Spin")!).ToList();
        for (int frame = 0; frame < 30; frame++)
        {
            host.Step();
            Assert.Equal(players[0].IsAnyPlaying, players[1].IsAnyPlaying);
            // Compared after each frame, so a sleeping clip that lagged or jumped to its end would
            // show, not only a wrong final pose.
            Assert.Equal(spins[0].LocalPosition, spins[1].LocalPosition);
        }
        Assert.False(players[1].IsAnyPlaying);
        Assert.Equal(new Vec3(0, 0.25f, 0), spins[1].LocalPosition);
    }

    /// <summary>Each frame changes a few others at random: enabled, active, asleep, parent.</summary>
    private sealed class Shuffler : Component
    {
        /// <summary>
        /// Static because all shufflers write to the same lists. They outlive a test case, so the
        /// test clears Calls and sets the generator again for each seed.
        /// </summary>
        public static readonly List<(int Frame, string Phase, int Id)> Calls = [];
        public static readonly HashSet<GameObject> Touched = [];
        public static List<Shuffler> All = [];
        public static System.Random Rng = new(1);
        public int Id;

        public override void Update()
        {
            Check("Update");
            if (Rng.Next(3) == 0) Shake();
        }

        /// <summary>Puts one flag of one of them out of play now and then, and back whenever it comes up.</summary>
        public static void Shake()
        {
            var other = All[Rng.Next(All.Count)];
            var o = other.GameObject;
            bool putOut = Rng.Next(3) == 0;
            switch (Rng.Next(4))
            {
                // A disabled one is enabled whatever putOut says; an enabled one is disabled only
                // when putOut is true, one time in three. The two cases below follow the same
                // rule, which keeps a good part of them in play.
                case 0: other.Enabled = !other.Enabled || !putOut; break;
                case 1: o.SetActive(!o.ActiveSelf || !putOut); break;
                case 2: o.Sleeping = !o.Sleeping && putOut; break;
                default:
                    var to = All[Rng.Next(All.Count)].Transform;
                    // One that has a parent is detached. Otherwise it may go below another, but
                    // not below itself or one of its own descendants, which would close a loop.
                    if (o.Transform.Parent != null) o.Transform.SetParent(null);
                    else if (putOut && to != o.Transform && !IsBelow(to, o.Transform)) o.Transform.SetParent(to);
                    break;
            }
            // Added even when the draw changed nothing. That only excuses an object from the check
            // for missed calls.
            Touched.Add(o);
        }

        /// <summary>
        /// Walks up from the parent of t, so it is false when both are the same; the caller tests
        /// for that case itself.
        /// </summary>
        private static bool IsBelow(Transform t, Transform ancestor)
        {
            for (var p = t.Parent; p != null; p = p.Parent)
                if (p == ancestor) return true;
            return false;
        }

        public override void LateUpdate() => Check("LateUpdate");
        public override void OnGui() => Check("OnGui");

        /// <summary>
        /// Looks at the state at the very moment of the call, so a change made earlier in the same
        /// phase counts too.
        /// </summary>
        private void Check(string phase)
        {
            Assert.True(Enabled && GameObject.ActiveInHierarchy && !GameObject.SleepingInHierarchy && GameObject.IsAlive,
                $"{Name} called in {phase} while out of play");
            Calls.Add((World.FrameCount, phase, Id));
        }
    }

    /// <summary>Shakes the others, from ahead of them all or behind them all.</summary>
    private sealed class Driver : Component
    {
        public override void Update()
        {
            Shuffler.Shake();
            Shuffler.Shake();
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Under_random_changes_every_call_is_of_a_live_component_in_order_and_none_that_stayed_live_is_missed(int seed)
    {
        Shuffler.Calls.Clear();
        Shuffler.Rng = new System.Random(seed);
        var host = new HeadlessHost();
        host.Build(w =>
        {
            // One driver comes before all shufflers and one after them, so changes hit components
            // still to be called as well as those already passed.
            w.CreateObject("first").AddComponent<Driver>();
            Shuffler.All = Enumerable.Range(0, 24).Select(i =>
            {
                var s = w.CreateObject("s" + i).AddComponent<Shuffler>();
                // The number follows the order of creation, so calls in the right order give
                // rising numbers.
                s.Id = i;
                return s;
            }).ToList();
            w.CreateObject("last").AddComponent<Driver>();
        });
        host.Step();
        for (int frame = 0; frame < 400; frame++)
        {
            Shuffler.Touched.Clear();
            // Live at the frame's start; anything touched (or below something touched) may change during it.
            var live = Shuffler.All.Where(s => s.Enabled && s.GameObject.ActiveInHierarchy && !s.GameObject.SleepingInHierarchy).ToList();
            int n = host.Step();
            var calls = Shuffler.Calls.Where(c => c.Frame == n).ToList();
            foreach (var phase in new[] { "Update", "LateUpdate", "OnGui" })
            {
                var ids = calls.Where(c => c.Phase == phase).Select(c => c.Id).ToList();
                Assert.Equal(ids.OrderBy(i => i), ids);
                // The comparison with the sorted list would let a repeated call such as 3, 3
                // through; this one does not.
                Assert.Equal(ids.Distinct().Count(), ids.Count);
                foreach (var s in live)
                {
                    bool touched = false;
                    // A change to an ancestor can put this one out of play too, so the whole chain
                    // upwards is searched before a missing call counts as an error.
                    for (var t = s.Transform; t != null; t = t.Parent) touched |= Shuffler.Touched.Contains(t.GameObject);
                    if (!touched) Assert.Contains(s.Id, ids);
                }
            }
        }
        // With all 24 in play, 400 frames of three phases would give 28,800 calls; the bound of
        // 4,800 is a sixth of that.
        Assert.True(Shuffler.Calls.Count > 400 * 12, "the shuffle left too little in play to mean anything");
    }
}
