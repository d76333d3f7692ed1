/*
 * Checks the world's clock by stepping a host with a chosen frame time and reading the clock
 * afterwards. Scaled, unscaled and smoothed times are compared with values worked out by hand, and
 * a stop in mid-frame is compared with a second host stepped at scale 0.
 */
using Skyline.Engine;

namespace Skyline.Tests.Engine;

public sealed class TimeTests
{
    /// <summary>
    /// The order shows in the case of 1 s at scale 2: clamping first gives 2/3, while scaling first
    /// would give 1/3. A negative frame time counts as 0, so the clock does not run backwards.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f, 1f / 60f, 1f / 60f)]
    [InlineData(1f, 1f, 1f / 3f, 1f / 3f)]
    [InlineData(1f, 0.5f, 1f / 6f, 1f / 3f)]
    [InlineData(1f, 2f, 2f / 3f, 1f / 3f)] // clamped first, then scaled
    [InlineData(0.1f, 2f, 0.2f, 0.1f)]
    [InlineData(0.25f, 0f, 0f, 0.25f)]
    [InlineData(-0.1f, 1f, 0f, 0f)]
    public void DeltaTime_is_the_frame_time_clamped_to_a_third_of_a_second_then_scaled(
        float frame, float timeScale, float scaled, float unscaled)
    {
        var host = new HeadlessHost(dt: frame);
        host.Build(_ => { });
        var time = host.World.Time;
        time.TimeScale = timeScale;

        host.Step(3);

        Assert.Equal(scaled, time.DeltaTime, 6);
        Assert.Equal(unscaled, time.UnscaledDeltaTime, 6);
        // Totals are compared to five decimals instead of six, as summed floats carry more
        // rounding.
        Assert.Equal(3 * scaled, time.TimeSinceStart, 5);
        Assert.Equal(3 * unscaled, time.UnscaledTime, 5);
        Assert.Equal(3, time.FrameCount);
    }

    /// <summary>
    /// An average that started from zero would still be climbing here, so the first frame has to
    /// set it outright.
    /// </summary>
    [Fact]
    public void SmoothDeltaTime_equals_a_steady_frame_time_from_the_first_frame()
    {
        var host = new HeadlessHost(dt: 1f / 60f);
        host.Build(_ => { });

        for (int i = 0; i < 5; i++)
        {
            host.Step();
            Assert.Equal(1f / 60f, host.World.Time.SmoothDeltaTime, 6);
        }
    }

    [Fact]
    public void SmoothDeltaTime_settles_back_on_the_steady_frame_time_after_a_stall()
    {
        var host = new HeadlessHost(dt: 1f / 60f);
        host.Build(_ => { });
        host.Step(10);
        // A stall of 0.25 s stays below the clamp of 1/3 s.
        host.Dt = 0.25f;
        host.Step();
        Assert.True(host.World.Time.SmoothDeltaTime > 1f / 60f, "a long frame raises the average");

        host.Dt = 1f / 60f;
        host.Step(90);

        Assert.Equal(1f / 60f, host.World.Time.SmoothDeltaTime, 4);
    }

    private sealed class StopAt : Component
    {
        public int Frame;
        /// <summary>
        /// Starts at -1 so that the expected 0 proves the stop was reached.
        /// </summary>
        public float DeltaAfterStop = -1;

        public override void Update()
        {
            if (Time.FrameCount != Frame) return;
            Time.Stop();
            DeltaAfterStop = Time.DeltaTime;
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void A_stop_during_a_frame_leaves_the_clock_as_a_frame_stepped_at_scale_0(int frame)
    {
        var stopped = new HeadlessHost(dt: 1f / 30f);
        StopAt? stop = null;
        stopped.Build(w => stop = w.CreateObject("Stop").AddComponent<StopAt>());
        stop!.Frame = frame;
        var scaled = new HeadlessHost(dt: 1f / 30f);
        scaled.Build(_ => { });

        stopped.Step(frame);
        // For frame 4 this is three normal frames and then one at scale 0, so scaled time stands
        // at 0.1 s. For frame 1 no normal frame comes first.
        scaled.Step(frame - 1);
        scaled.World.Time.TimeScale = 0;
        scaled.Step();

        Assert.Equal(0f, stop.DeltaAfterStop);
        // Compares the captured state as a whole, so a stop must also undo what the current frame
        // had already added to scaled time.
        Assert.Equal(scaled.World.Time.Capture(), stopped.World.Time.Capture());
    }
}
