/*
 * Checks that a delayed destroy keeps the object alive until its time is reached, then removes it
 * within that frame. Each case runs three frames first, so the delay counts from a running clock,
 * not from zero.
 */
using Skyline.Engine;

namespace Skyline.Tests.Engine;

[Collection(CallLogUsers.Name)]
public sealed class DelayedDestroyTests
{
    public DelayedDestroyTests() => CallLog.Lines.Clear();

    [Theory]
    [InlineData(0.1f, 0.3f, 3)]
    [InlineData(0.02f, 0.1f, 5)]
    [InlineData(1f / 30f, 2f, 60)]
    public void Destroy_with_a_delay_removes_the_object_at_the_end_of_the_frame_the_delay_is_reached(float dt, float delay, int framesLater)
    {
        var host = new HeadlessHost(dt: dt);
        GameObject? doomed = null;
        host.Build(w =>
        {
            doomed = w.CreateObject("doomed");
            doomed.AddComponent<Probe>();
        });
        host.Step(3);

        // With dt 0.1 and delay 0.3, the object outlives frames 4 and 5 and logs OnDestroy in
        // frame 6.
        host.World.Destroy(doomed, delay);
        host.Step(framesLater - 1);
        Assert.True(doomed!.IsAlive);
        host.Step();

        Assert.False(doomed.IsAlive);
        Assert.DoesNotContain(doomed, host.World.Objects);
        Assert.Equal("doomed.OnDestroy@" + (3 + framesLater), CallLog.Lines[^1]);
    }
}
