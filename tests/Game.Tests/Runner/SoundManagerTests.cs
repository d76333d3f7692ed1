/*
 * Checks how the sound manager finds and plays effects by name and when it starts the music. A
 * small scene is built with a camera, a disabled track whose loading flag the test controls, and
 * the manager, either with the game's own sounds or with a list from the test. Tests then call
 * PlayingSound or step the host, and judge the outcome from the host's audio log and debug log. At
 * the default step of 0.02 s, 50 frames are one second, which is the basis of the frame counts
 * used here.
 */
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Runner;

public sealed class SoundManagerTests
{
    /// <summary>
    /// Away from the origin on each axis, so a sound played at a default position cannot pass for
    /// one played at the camera.
    /// </summary>
    private static readonly Vec3 CameraAt = new(1, 2, -3);

    /// <summary>
    /// Both sequences filter the host's log each time they are enumerated, so they include events
    /// logged after the scene was made.
    /// </summary>
    private sealed record Scene(HeadlessHost Host, SoundManager Sound, PatternSystem Track)
    {
        public IEnumerable<AudioEvent> Music => Host.AudioLog.Where(e => e.Kind == AudioEventKind.SourcePlay && e.Clip == GameSounds.MusicName);
        public IEnumerable<AudioEvent> OneShots => Host.AudioLog.Where(e => e.Kind == AudioEventKind.OneShot);
    }

    /// <summary>
    /// The samples don't matter here; the name does, since the log identifies a clip by it.
    /// </summary>
    private static AudioClip Beep(string name) => new(name, new float[] { 0, 0.5f, 0 });

    /// <summary>A camera, a track stand-in and the game's sound manager with a list of its own.</summary>
    private static Scene Create(bool loaded = true, float dt = 0.02f, params SoundGroup[] sounds)
    {
        GameSession.Begin();
        var host = new HeadlessHost(dt: dt);
        SoundManager? sound = null;
        PatternSystem? track = null;
        host.Build(w =>
        {
            var camera = w.CreateObject("Main Camera");
            camera.Transform.Position = CameraAt;
            camera.AddComponent<Camera>();
            var o = w.CreateObject("Sound");
            track = o.AddComponent<PatternSystem>();
            track.Enabled = false;
            track.loadingComplete = loaded;
            sound = GameSounds.AddSoundManager(o);
            // With no sounds passed, the manager keeps the list the game gives it. That is why a
            // test that passes none can still play "Jump".
            if (sounds.Length > 0) sound.sound_List = sounds.ToList();
        });
        // Set before the first step, so the manager's opening frame already finds this track and
        // its loading flag.
        PatternSystem.instance = track;
        host.Step();
        return new Scene(host, sound!, track!);
    }

    [Fact]
    public void FindSound_gives_the_first_entry_with_the_exact_name_or_the_list_length()
    {
        var s = Create(sounds: new[] { new SoundGroup("Jump", Beep("a")), new SoundGroup("Step", Beep("b")), new SoundGroup("Jump", Beep("c")) });

        Assert.Equal(0, s.Sound.FindSound("Jump"));
        Assert.Equal(1, s.Sound.FindSound("Step"));
        // The match is case-sensitive, and a miss returns 3, the list's length, one past the last
        // valid index. For an empty list that makes a miss 0, so callers must compare with the
        // length and not look for a negative number.
        Assert.Equal(3, s.Sound.FindSound("jump"));
        Assert.Equal(3, s.Sound.FindSound(""));
    }

    [Fact]
    public void The_earlier_of_two_entries_with_one_name_is_always_played_at_the_camera()
    {
        var s = Create(sounds: new[] { new SoundGroup("Jump", Beep("first")), new SoundGroup("Jump", Beep("second")) });

        s.Sound.PlayingSound("Jump");
        s.Sound.PlayingSound("Jump");

        var plays = s.OneShots.ToList();
        Assert.Equal(2, plays.Count); // overlapping copies, none interrupts another
        Assert.All(plays, e => Assert.Equal("first", e.Clip));
        Assert.All(plays, e => Assert.Equal(CameraAt, e.Position));
    }

    [Fact]
    public void A_quick_row_of_one_name_climbs_its_streak_round_and_round_and_a_pause_starts_it_over()
    {
        var s = Create(sounds: new[] { new SoundGroup("GetCoin", Beep("c0"), new[] { Beep("c1"), Beep("c2") }), new SoundGroup("Jump", Beep("j")) });

        void Row(int count, int framesApart)
        {
            for (int i = 0; i < count; i++)
            {
                s.Sound.PlayingSound("GetCoin");
                s.Host.Step(framesApart);
            }
        }
        // Five plays with three clips wrap round: c0, c1, c2, c0, c1. The last coin is followed by
        // 10 frames and then 40 more, 1 s in all, so the next row begins at c0 again.
        Row(5, 10); // 0.2 s apart
        s.Sound.PlayingSound("Jump");
        s.Host.Step(40); // 0.8 s: the streak is over
        Row(2, 10);

        Assert.Equal(new[] { "c0", "c1", "c2", "c0", "c1", "j", "c0", "c1" }, s.OneShots.Select(e => e.Clip));
    }

    [Fact]
    public void A_name_not_in_the_list_plays_nothing_and_is_reported_once()
    {
        var s = Create();
        s.Host.Log.Clear();

        // Thirty misses must give one log line, yet "Boom" still gets its own: the reporting is
        // remembered per name, not once for the manager.
        for (int i = 0; i < 30; i++) s.Sound.PlayingSound("Splash");
        s.Sound.PlayingSound("Jump");
        s.Sound.PlayingSound("Boom");

        Assert.Equal(new[] { "Jump" }, s.OneShots.Select(e => e.Clip));
        Assert.Equal(new[] { "no sound named \"Splash\"", "no sound named \"Boom\"" }, s.Host.Log.Lines);
    }

    [Fact]
    public void An_empty_list_is_safe()
    {
        var s = Create();
        s.Sound.sound_List.Clear();

        s.Sound.PlayingSound("Jump");

        Assert.Equal(0, s.Sound.FindSound("Jump"));
        Assert.Empty(s.OneShots);
    }

    [Fact]
    public void The_music_starts_half_a_second_after_the_start_when_the_track_is_already_loaded()
    {
        var s = Create(loaded: true);
        // Stops just short of the half second to prove silence, then three more frames, 0.06 s,
        // carry the clock past the expected start.
        s.Host.StepUntil(() => s.Host.World.Time.TimeSinceStart >= 0.49f);
        Assert.Empty(s.Music);

        s.Host.Step(3);

        var play = Assert.Single(s.Music);
        Assert.InRange(play.Time, 0.5f + 0.02f - 1e-4f, 0.5f + 0.04f + 1e-4f); // started in frame 1, waits 0.5 s
        Assert.True(play.Loop);
        Assert.Equal(1, s.Host.Log.Count("play"));
    }

    [Fact]
    public void The_music_waits_for_the_track_to_finish_loading()
    {
        var s = Create(loaded: false);
        // These 100 frames are 2 s, well past the half-second wait, so only the loading flag can
        // still be holding the music back.
        s.Host.Step(100);
        Assert.Empty(s.Music);
        Assert.False(s.Host.Log.Contains("play"));

        s.Track.loadingComplete = true;
        s.Host.Step();
        // Taken after the one step that could notice the flag. The play time must equal it, which
        // shows that no second half-second wait is added once loading ends.
        float now = s.Host.World.Time.TimeSinceStart;
        s.Host.Step(100);

        var play = Assert.Single(s.Music);
        Assert.Equal(now, play.Time, 4);
        Assert.Equal(1, s.Host.Log.Count("play"));
    }
}
