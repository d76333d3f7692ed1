/*
 * Checks that a scene keeps stepping while its music loop is still being made, and that the loop
 * plays once it is ready. The event blocks the lazy factory, so the test decides when the clip
 * comes to exist.
 */
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Desktop;

public sealed class MusicOnStartTests
{
    [Fact]
    public void A_scene_whose_loop_is_still_being_made_runs_on_and_starts_the_loop_once_it_is_made()
    {
        GameSession.Begin();
        using var made = new ManualResetEventSlim();
        var loop = new Lazy<AudioClip>(() =>
        {
            // Holds the factory until the test sets the event. If the component forced the lazy
            // value on the thread that steps the frames, Step(5) would hang here.
            made.Wait();
            return new AudioClip("Slow Loop", new float[441]);
        });
        var host = new HeadlessHost();
        host.Build(w =>
        {
            var o = w.CreateObject("Music");
            var music = o.AddComponent<AudioSource>();
            music.Loop = true;
            var start = o.AddComponent<MusicOnStart>();
            (start.music, start.loop) = (music, loop);
        });

        host.Step(5);
        Assert.DoesNotContain(host.AudioLog, e => e.Kind == AudioEventKind.SourcePlay);

        made.Set();
        // The worker that makes it may wait for a free thread while other tests run: a frame a millisecond, for a few seconds.
        Assert.True(host.StepUntil(() =>
        {
            Thread.Sleep(1);
            return host.AudioLog.Any(e => e.Kind == AudioEventKind.SourcePlay);
        }, 5000));
        var play = Assert.Single(host.AudioLog, e => e.Kind == AudioEventKind.SourcePlay);
        Assert.Equal(("Slow Loop", true), (play.Clip, play.Loop));
    }
}
