/*
 * Checks when OnLiveChanged is called and with what value. Make builds a watched object below a
 * holder, Put moves it in or out of play by one Cause, and each test compares the whole list of
 * values told so far, so an extra call fails as surely as a missing one.
 */
using Skyline.Engine;

namespace Skyline.Tests.Engine;

/// <summary>
/// A component told when the world starts and stops calling its frame hooks hears of each change once,
/// whatever the cause, and never while nothing changed for it.
/// </summary>
public sealed class LiveChangedTests
{
    private sealed class Watcher : Component
    {
        /// <summary>
        /// One entry for each call, in order; true means the component came into play.
        /// </summary>
        public readonly List<bool> Told = new();
        public override void OnLiveChanged(bool live) => Told.Add(live);
    }

    public enum Cause { Disabled, Inactive, ParentInactive, Asleep, ParentAsleep }

    /// <summary>
    /// Enabled and active are true in play while Sleeping is true out of it, hence the mixed
    /// negations. The parent causes need an object that has a parent.
    /// </summary>
    private static void Put(GameObject o, Component c, Cause how, bool outOfPlay)
    {
        switch (how)
        {
            case Cause.Disabled: c.Enabled = !outOfPlay; break;
            case Cause.Inactive: o.SetActive(!outOfPlay); break;
            case Cause.ParentInactive: o.Transform.Parent!.GameObject.SetActive(!outOfPlay); break;
            case Cause.Asleep: o.Sleeping = outOfPlay; break;
            default: o.Transform.Parent!.GameObject.Sleeping = outOfPlay; break;
        }
    }

    /// <summary>
    /// The world is built but not stepped, so a test can still change the object before its first
    /// frame.
    /// </summary>
    private static (HeadlessHost Host, GameObject Object, Watcher Watcher) Make()
    {
        var host = new HeadlessHost();
        GameObject? o = null;
        Watcher? watcher = null;
        host.Build(w =>
        {
            var holder = w.CreateObject("holder");
            o = w.CreateObject("watched", holder.Transform);
            watcher = o.AddComponent<Watcher>();
        });
        return (host, o!, watcher!);
    }

    [Theory]
    [InlineData(Cause.Disabled)]
    [InlineData(Cause.Inactive)]
    [InlineData(Cause.ParentInactive)]
    [InlineData(Cause.Asleep)]
    [InlineData(Cause.ParentAsleep)]
    public void Each_way_in_and_out_of_play_is_told_once(Cause how)
    {
        var (host, o, watcher) = Make();
        host.Step();
        Assert.Equal(new[] { true }, watcher.Told);

        Put(o, watcher, how, outOfPlay: true);
        host.Step(3);
        // Setting the state it already has must add no second false, nor may the three frames
        // before it.
        Put(o, watcher, how, outOfPlay: true);
        Assert.Equal(new[] { true, false }, watcher.Told);

        Put(o, watcher, how, outOfPlay: false);
        host.Step();
        Assert.Equal(new[] { true, false, true }, watcher.Told);
    }

    [Fact]
    public void A_second_cause_while_out_tells_nothing_and_only_the_last_one_gone_brings_it_back()
    {
        var (host, o, watcher) = Make();
        host.Step();
        o.Sleeping = true;
        watcher.Enabled = false;
        // Waking changes nothing yet, because the component is still disabled. Enabling it below
        // clears the last cause, and it is told at once, without a step.
        o.Sleeping = false;
        Assert.Equal(new[] { true, false }, watcher.Told);
        watcher.Enabled = true;
        Assert.Equal(new[] { true, false, true }, watcher.Told);
    }

    [Fact]
    public void Destroyed_in_play_it_is_told_it_is_out_and_destroyed_out_of_play_nothing_more()
    {
        var (host, o, watcher) = Make();
        host.Step();
        host.World.Destroy(o);
        host.Step();
        Assert.Equal(new[] { true, false }, watcher.Told);

        var (host2, o2, watcher2) = Make();
        host2.Step();
        // Sleep already gives the false here, so the destruction after it must not add another.
        o2.Sleeping = true;
        host2.World.Destroy(o2);
        host2.Step();
        Assert.Equal(new[] { true, false }, watcher2.Told);
    }

    [Fact]
    public void A_component_that_starts_asleep_is_told_first_when_it_wakes()
    {
        var (host, o, watcher) = Make();
        // Put to sleep before the first step, so not even the initial true is told until it wakes.
        o.Sleeping = true;
        host.Step(2);
        Assert.Empty(watcher.Told);
        o.Sleeping = false;
        Assert.Equal(new[] { true }, watcher.Told);
    }
}
