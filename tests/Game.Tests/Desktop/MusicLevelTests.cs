/*
 * Checks the game's sound through the host's audio log and a recording backend, without a sound
 * device. One group follows the music: its ducking during a run and the loop that menus start. The
 * other changes the settings, by the M key or directly, and checks the gains logged or the volume
 * handed to the backend. The log only grows, so tests count its entries or skip earlier ones.
 */
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Desktop;

/// <summary>The music ducks on the pause menu and the summary; the volumes and mute show in the audio log.</summary>
public sealed class MusicLevelTests
{
    /// <summary>
    /// Evaluated anew at each call, so it reflects the log as it stands at that moment.
    /// </summary>
    private static IEnumerable<AudioEvent> Levels(HeadlessHost host) =>
        host.AudioLog.Where(e => e.Kind == AudioEventKind.Volume && e.Clip == GameSounds.MusicName);

    [Fact]
    public void The_runs_music_ducks_to_a_third_on_the_pause_menu_and_the_summary_and_comes_back()
    {
        var host = GameStatics.Running("Game", 1f / 30);
        // The full volume is read only once the music has started; the empty log of levels then
        // shows that nothing has changed it yet.
        host.StepUntil(() => host.AudioLog.Any(e => e.Kind == AudioEventKind.SourcePlay && e.Clip == GameSounds.MusicName), 200);
        var music = SoundManager.instance!.bgmSound!;
        float full = music.Volume;
        Assert.Empty(Levels(host));

        host.Tap(Key.Escape).Step();
        Assert.Equal(full * RunMusicLevel.Ducked, Levels(host).Last().Volume, 4);
        host.Tap(Key.Escape).Step();
        Assert.Equal(full, Levels(host).Last().Volume, 4);

        GameAttribute.gameAttribute!.life = 0;
        host.Step(2);
        Assert.Equal(full * RunMusicLevel.Ducked, music.Volume, 4);
        // One change each for the pause, the return and the summary. More would mean the level is
        // logged again while it stays the same.
        Assert.Equal(3, Levels(host).Count());
    }

    [Theory]
    [InlineData("TITLE")]
    [InlineData("MENU")]
    [InlineData("CHARACTERS")]
    public void The_title_and_menus_start_their_own_loop_in_their_first_frame(string scene)
    {
        GameSession.Begin();
        // Made, as the program's warm-up makes it while the first scene is built.
        _ = GameSounds.MenuMusic;
        var host = new HeadlessHost(SceneCatalog.Create());
        host.Load(scene);
        // Built before any sound device could be there: nothing is asked of it until the scene runs.
        Assert.DoesNotContain(host.AudioLog, e => e.Clip == GameSounds.MenuMusicName);
        host.Step();
        // Just one source may start in the first step, and it must be the menu's loop.
        var play = Assert.Single(host.AudioLog, e => e.Kind == AudioEventKind.SourcePlay);
        Assert.Equal((GameSounds.MenuMusicName, true), (play.Clip, play.Loop));
    }

    [Fact]
    public void M_mutes_and_unmutes_and_the_levels_reach_the_log_and_the_effects()
    {
        var host = new HeadlessHost();
        // No scene is loaded; the controls watch the loop themselves, which is enough for M to
        // work.
        host.Loop.AddWatcher(new DesktopControls());
        host.World.Settings.MusicVolume = 60;
        host.Tap(Key.M).Step();
        Assert.True(host.World.Settings.Muted);
        var gains = host.AudioLog.Where(e => e.Kind == AudioEventKind.Gains).ToList();
        // Each toggle logs a pair of gains, music first. Muting sends 0 for both but must keep the
        // stored 60, as the second press brings back 0.6.
        Assert.Equal(new[] { ("music", 0f), ("effects", 0f) }, gains.Select(e => (e.Clip, e.Volume)));

        host.Tap(Key.M).Step();
        Assert.False(host.World.Settings.Muted);
        // Skips the pair logged by muting, leaving the pair from unmuting.
        Assert.Equal(new[] { ("music", 0.6f), ("effects", 1f) },
            host.AudioLog.Where(e => e.Kind == AudioEventKind.Gains).Skip(2).Select(e => (e.Clip, e.Volume)));
    }

    /// <summary>
    /// Keeps the volume of each one-shot and ignores the rest, so a test sees just what would be
    /// played.
    /// </summary>
    private sealed class Recorder : IAudioBackend
    {
        public readonly List<float> OneShots = new();
        public void PlayOneShot(AudioClip clip, float volume) => OneShots.Add(volume);
        public void Play(AudioSource source) { }
        public void StopSource(AudioSource source) { }
        public void Update(World world) { }
    }

    [Theory]
    [InlineData(100, false, 1f)]
    [InlineData(25, false, 0.25f)]
    [InlineData(0, false, 0f)]
    [InlineData(100, true, 0f)]
    public void The_effects_volume_and_mute_reach_what_is_played(int effects, bool muted, float played)
    {
        var host = new HeadlessHost();
        var backend = new Recorder();
        host.World.Audio.Backend = backend;
        host.World.Settings.EffectsVolume = effects;
        host.World.Settings.Muted = muted;
        host.World.Audio.PlayClipAtPoint(new AudioClip("Jump", new float[441]), Vec3.Zero);
        // Even at volume 0 or muted, the one-shot must still reach the backend, once and with a
        // volume of 0.
        Assert.Equal(played, Assert.Single(backend.OneShots), 4);
    }
}
