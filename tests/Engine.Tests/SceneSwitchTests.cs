/*
 * Tests when and how a world changes scene: requests made during a frame are noted, and the last
 * valid one is carried out as that frame ends. Menu builds a table of three scenes and loads the
 * first, whose Requester components call World.LoadScene in a chosen phase. Probe components write
 * their callbacks to CallLog, from which the tests read the exact order of calls in a frame. An
 * unknown scene is refused with false and a log line, and the running scene goes on.
 */
using System.Collections;
using Skyline.Engine;

namespace Skyline.Tests.Engine;

/// <summary>
/// xUnit does not run the tests of one collection at the same time, which the shared call log
/// needs.
/// </summary>
[Collection(CallLogUsers.Name)]
public sealed class SceneSwitchTests
{
    public enum Phase { Update, Task, DelayedCall, LateUpdate, OnGui }

    /// <summary>Asks for scene switches, by index (int) or name (string), in one phase of one frame.</summary>
    private sealed class Requester : Component
    {
        /// <summary>
        /// The first Step is frame 1, in which the menu starts up, so by default the request comes
        /// in the second.
        /// </summary>
        public int AtFrame = 2;
        public Phase In;
        public List<object> Requests = new();
        /// <summary>
        /// What LoadScene answered, in the order of Requests; true means the scene is known, not
        /// that it is the one that will be loaded.
        /// </summary>
        public readonly List<bool> Accepted = new();

        public override void Start() => StartTask(EveryFrame());

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                // The task wakes each frame and compares the frame number, so the request is made
                // from inside the task phase itself.
                if (In == Phase.Task && World.FrameCount == AtFrame) RequestAll();
                yield return null;
            }
        }

        public override void Update()
        {
            if (In == Phase.Update && World.FrameCount == AtFrame) RequestAll();
            // A delayed call made now runs in the task phase of the next frame.
            if (In == Phase.DelayedCall && World.FrameCount == AtFrame - 1) Invoke(nameof(RequestAll), 0f);
        }

        public override void LateUpdate()
        {
            if (In == Phase.LateUpdate && World.FrameCount == AtFrame) RequestAll();
        }

        public override void OnGui()
        {
            if (In == Phase.OnGui && World.FrameCount == AtFrame) RequestAll();
        }

        private void RequestAll()
        {
            // All requests go out in one frame and in list order, an int as a build index and
            // anything else as a name.
            foreach (var r in Requests)
                Accepted.Add(r is int index ? World.LoadScene(index) : World.LoadScene((string)r));
        }
    }

    /// <summary>
    /// The log is static and outlives a test. xUnit makes a new instance of the class for each
    /// test, so this empties it every time.
    /// </summary>
    public SceneSwitchTests() => CallLog.Lines.Clear();

    /// <summary>The menu holds two objects, the first of which asks for switches as the test sets it up.</summary>
    private static (HeadlessHost Host, Func<Requester> First) Menu(Action<Requester> setUp, Action<Requester>? setUpSecond = null)
    {
        // Set anew each time the menu is built, which is why Menu returns a function: after a
        // switch back to MENU it gives the new Requester, not the destroyed one.
        Requester? current = null;
        var scenes = new SceneTable()
            .Add(0, "MENU", w =>
            {
                var a = w.CreateObject("menuA");
                a.AddComponent<Probe>();
                current = a.AddComponent<Requester>();
                // This runs inside the scene's builder, so a menu loaded a second time is set up
                // with the same requests.
                setUp(current);
                var b = w.CreateObject("menuB");
                b.AddComponent<Probe>();
                if (setUpSecond != null) setUpSecond(b.AddComponent<Requester>());
            })
            .Add(1, "Game", w => w.CreateObject("game").AddComponent<Probe>())
            .Add(2, "Shop", w => w.CreateObject("shop").AddComponent<Probe>());
        var host = new HeadlessHost(scenes).Load(0);
        return (host, () => current!);
    }

    [Theory]
    [InlineData(Phase.Update)]
    [InlineData(Phase.Task)]
    [InlineData(Phase.DelayedCall)]
    [InlineData(Phase.LateUpdate)]
    [InlineData(Phase.OnGui)]
    public void A_switch_asked_for_during_a_frame_happens_when_that_frame_ends(Phase phase)
    {
        var (host, first) = Menu(r =>
        {
            r.In = phase;
            r.Requests.Add("Game");
        });

        host.Step();
        // Frame 1 has passed without a request, so the menu is still there; the next step is the
        // frame that asks.
        Assert.Equal("MENU", host.World.SceneName);
        host.Step();

        Assert.True(first().Accepted.Single());
        // The old scene finishes all its phases, even when the request came in Update, and is then
        // destroyed. The new scene wakes in the same frame, but its Start waits for the next one.
        Assert.Equal(
            new[]
            {
                "menuA.Update", "menuB.Update",
                "menuA.LateUpdate", "menuB.LateUpdate",
                "menuA.OnGui", "menuB.OnGui",
                "menuA.OnDestroy", "menuB.OnDestroy",
                "game.Awake",
            },
            CallLog.Frame(2));
        Assert.Equal((1, "Game"), (host.World.SceneIndex, host.World.SceneName));
        Assert.Equal(new[] { "game" }, host.World.Objects.Select(o => o.Name));
        // The Requester's endless task has to go with its object, or it would run on in the new
        // scene.
        Assert.Equal(0, host.World.Tasks.Count);
        Assert.False(host.World.SceneSwitchPending);

        host.Step();
        Assert.Equal(new[] { "game.Start", "game.Update", "game.LateUpdate", "game.OnGui" }, CallLog.Frame(3));
    }

    [Fact]
    public void The_scene_that_goes_is_shown_to_the_leaving_hook_whole_once_a_switch_and_never_on_the_first_scene()
    {
        // In is left at its default, Phase.Update, the first value of the enum.
        var (host, _) = Menu(r => r.Requests.Add("Game"));
        var seen = new List<(string? Scene, string[] Objects)>();
        host.World.SceneLeaving += w => seen.Add((w.SceneName, w.Objects.Select(o => o.Name).ToArray()));
        Assert.False(host.World.FollowsScene);

        // The switch comes at the end of frame 2; the third frame would show a hook that fired
        // again.
        host.Step(3);

        var (scene, objects) = Assert.Single(seen);
        Assert.Equal("MENU", scene);
        Assert.Equal(new[] { "menuA", "menuB" }, objects);
        Assert.Equal("Game", host.World.SceneName);
        Assert.True(host.World.FollowsScene);
    }

    /// <summary>
    /// Traced for { 1, "Nowhere" }: index 1 sets Game as the pending scene, the unknown name is
    /// refused without clearing it, and Game is loaded. In { 2, 1, 2 } the last 2 replaces the 1,
    /// giving Shop.
    /// </summary>
    [Theory]
    [InlineData(new object[] { 1, "Shop" }, "Shop")]
    [InlineData(new object[] { "Shop", 1 }, "Game")]
    [InlineData(new object[] { 2, 1, 2 }, "Shop")]
    [InlineData(new object[] { "Game", "Shop", "MENU" }, "MENU")]
    [InlineData(new object[] { 1, "Nowhere" }, "Game")]
    [InlineData(new object[] { "Shop", 99 }, "Shop")]
    public void The_last_request_of_a_frame_wins_and_unknown_ones_leave_it_standing(object[] requests, string expected)
    {
        var (host, first) = Menu(r => r.Requests.AddRange(requests));
        var menuA = host.World.Find("menuA");
        // Taken before the steps, because a switch to MENU would make first() return the rebuilt
        // Requester, whose Accepted list is empty.
        var asking = first();

        host.Step(2);

        Assert.Equal(expected, host.World.SceneName);
        Assert.Equal(host.World.Scenes.Find(expected)!.Index, host.World.SceneIndex);
        // Each known scene must be answered with true, even if a later request overrides it; just
        // "Nowhere" and 99 give false.
        Assert.Equal(requests.Select(r => r is not ("Nowhere" or 99)), asking.Accepted);
        // Loading the current scene again builds it afresh.
        Assert.DoesNotContain(menuA, host.World.Objects);
        // One Awake of the expected scene shows that it was built once, though it may have been
        // asked for twice. The menu has two objects, so its first one stands for it.
        Assert.Single(CallLog.Frame(2), l => l.EndsWith(".Awake", StringComparison.Ordinal) && l.StartsWith(expected == "MENU" ? "menuA" : expected.ToLowerInvariant(), StringComparison.Ordinal));
    }

    [Fact]
    public void Requests_from_different_components_and_phases_count_in_frame_order()
    {
        // menuB's request comes first: its Update runs before menuA's LateUpdate.
        var (host, _) = Menu(
            a =>
            {
                a.In = Phase.LateUpdate;
                a.Requests.Add(1);
            },
            b =>
            {
                b.In = Phase.Update;
                b.Requests.Add("Shop");
            });

        host.Step(2);

        Assert.Equal("Game", host.World.SceneName);
    }

    /// <summary>
    /// The row with "menu" shows that names are matched with regard to case, as the scene is called
    /// MENU.
    /// </summary>
    [Theory]
    [InlineData("Nowhere", "no scene named 'Nowhere'")]
    [InlineData("menu", "no scene named 'menu'")]
    [InlineData(99, "no scene with build index 99")]
    [InlineData(-1, "no scene with build index -1")]
    public void An_unknown_scene_is_refused_with_one_line_and_the_current_scene_runs_on(object request, string line)
    {
        var (host, first) = Menu(r => r.Requests.Add(request));

        // Frame 2 makes the refused request and frame 3 shows that the menu still updates.
        host.Step(3);

        Assert.False(first().Accepted.Single());
        Assert.Equal(new[] { line }, host.Log.Lines);
        Assert.Equal((0, "MENU"), (host.World.SceneIndex, host.World.SceneName));
        Assert.DoesNotContain(CallLog.Lines, l => l.Contains("OnDestroy"));
        Assert.Equal(new[] { "menuA.Update", "menuB.Update" }, CallLog.Frame(3).Where(l => l.EndsWith(".Update", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_test_host_refuses_an_unknown_scene_at_once()
    {
        var (host, _) = Menu(_ => { });

        // Unlike World.LoadScene, which answers false, the host's own Load throws, so a mistyped
        // scene name stops a test where it stands.
        Assert.Throws<ArgumentException>(() => host.Load("Nowhere"));
        Assert.Throws<ArgumentException>(() => host.Load(7));
        Assert.Equal("MENU", host.World.SceneName);
    }
}
