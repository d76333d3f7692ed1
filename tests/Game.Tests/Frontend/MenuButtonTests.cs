/*
 * Tests the components behind the menu's buttons: MENU's flags, the two bloom switches, the scene
 * loaders LEVEL and LEVEL1, and ControlScene, which waits for any press. Each test builds a small
 * scene on a host that knows ten empty scenes, so a switch shows up as a changed scene index.
 * Objects are stepped once before they are clicked, giving the components their start, and the
 * results are read from the world, the store and the audio log.
 */
using Skyline.Engine;
using Skyline.Game;
using static Skyline.Tests.Frontend.MenuFixture;

namespace Skyline.Tests.Frontend;

public sealed class MenuButtonTests
{
    /// <summary>
    /// The result a click should have; the test turns it into expected values for quitting, quality
    /// level, scene and options screen, and so also checks that the other three are untouched.
    /// </summary>
    public enum Outcome { Nothing, Quit, Quality0, Quality1, NewGame, Options, MainMenu }

    [Theory]
    [InlineData("", Outcome.Nothing)]
    [InlineData("quit", Outcome.Quit)]
    [InlineData("fastest", Outcome.Quality0)]
    [InlineData("fantastic", Outcome.Quality1)]
    [InlineData("new", Outcome.NewGame)]
    [InlineData("options", Outcome.Options)]
    [InlineData("main", Outcome.MainMenu)]
    // Only the first flag set in the order quit, fastest, fantastic, new game, options, main menu acts.
    [InlineData("quit new", Outcome.Quit)]
    [InlineData("quit fastest fantastic new options main", Outcome.Quit)]
    [InlineData("fastest fantastic", Outcome.Quality0)]
    [InlineData("fantastic new", Outcome.Quality1)]
    [InlineData("new options main", Outcome.NewGame)]
    [InlineData("options main", Outcome.Options)]
    public void A_click_does_what_the_first_flag_set_asks(string flags, Outcome expected)
    {
        var host = Host();
        // Level 5, scene 7 and target scene 4 are distinct from the other results, so doing
        // nothing can't be mistaken for setting quality 0 or 1 or for going to scene 0.
        host.World.QualityLevel = 5;
        GameObject? button = null;
        OptionsScreen? screen = null;
        host.Build(w =>
        {
            MenuFixture.Camera(w);
            screen = w.CreateObject("Options Screen").AddComponent<OptionsScreen>();
            button = Button(w, "Button");
            var m = button.AddComponent<MENU>();
            // Empty entries are dropped, so an empty string sets no flag at all.
            var set = flags.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
            m.isQuitButton = set.Contains("quit");
            m.isQualityButtonFastest = set.Contains("fastest");
            m.isQualityButtonFantastic = set.Contains("fantastic");
            m.isNewGameButton = set.Contains("new");
            m.isOptionsButton = set.Contains("options");
            m.isMainMenuButton = set.Contains("main");
            m.LoadLevel = 4;
            m.options = screen;
        }, index: 7, name: "Scene 7");
        host.Step();

        Click(host, button!);

        Assert.Equal(expected == Outcome.Quit, host.World.QuitRequested);
        // Outcomes that don't concern quality must leave the level at 5.
        Assert.Equal(expected switch { Outcome.Quality0 => 0, Outcome.Quality1 => 1, _ => 5 }, host.World.QualityLevel);
        Assert.Equal(expected switch { Outcome.NewGame => 4, Outcome.MainMenu => 0, _ => 7 }, host.World.SceneIndex);
        Assert.Equal(expected == Outcome.Options, screen!.IsOpen);
    }

    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    [InlineData(2, true, true)]
    [InlineData(2, false, false)]
    public void The_quality_components_switch_bloom_by_level_and_leave_other_levels_alone(int level, bool bloomBefore, bool bloomAfter)
    {
        // Both components must give the same answer on their first look: level 0 turns bloom off,
        // level 1 turns it on, and level 2 keeps whatever the camera had.
        foreach (var everyFrame in new[] { true, false })
        {
            var host = Host();
            host.World.QualityLevel = level;
            Camera? cam = null;
            host.Build(w =>
            {
                cam = MenuFixture.Camera(w);
                cam.Bloom = bloomBefore;
                if (everyFrame) cam.GameObject.AddComponent<quality>();
                else cam.GameObject.AddComponent<quality1>();
            });
            host.Step();
            Assert.Equal(bloomAfter, cam!.Bloom);
        }
    }

    [Fact]
    public void Quality_follows_a_change_of_level_every_frame_while_quality1_only_looks_once()
    {
        var host = Host();
        host.World.QualityLevel = 0;
        Camera? cam = null;
        GameObject? fantastic = null;
        host.Build(w =>
        {
            cam = MenuFixture.Camera(w);
            cam.GameObject.AddComponent<quality>();
            fantastic = Button(w, "Bloom");
            fantastic.AddComponent<MENU>().isQualityButtonFantastic = true;
        });
        host.Step();
        Assert.False(cam!.Bloom);

        Click(host, fantastic!);
        // Gives quality a frame in which to notice the level the click has set.
        host.Step();
        Assert.True(cam.Bloom);

        var once = Host();
        once.World.QualityLevel = 1;
        Camera? cam1 = null;
        once.Build(w => { cam1 = MenuFixture.Camera(w); cam1.GameObject.AddComponent<quality1>(); });
        once.Step();
        Assert.True(cam1!.Bloom);
        // Level 0 would turn bloom off if quality1 looked again; it stays on through three more
        // frames because the level was read only at the start.
        once.World.QualityLevel = 0;
        once.Step(3);
        Assert.True(cam1.Bloom);
    }

    [Fact]
    public void Level_opens_scene_2_by_default_and_puts_an_uncollected_deposit_into_the_wallet()
    {
        var host = Host();
        // The deposit under Coin must end up in Score2, 40 + 100 = 140, and its key must be gone,
        // or the same coins could be paid in again.
        host.Store.SetFloat("Coin", 40);
        host.Store.SetFloat("Score2", 100);
        GameObject? button = null;
        host.Build(w => { MenuFixture.Camera(w); button = Button(w, "Characters"); button.AddComponent<LEVEL>(); });
        host.Step();

        Click(host, button!);

        Assert.Equal(2, host.World.SceneIndex);
        Assert.False(host.Store.HasKey("Coin"));
        Assert.Equal(140f, host.Store.GetFloat("Score2"));
    }

    [Theory]
    [InlineData(null, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(4, 4)]
    public void Level1_starts_the_scene_stored_under_Level_and_scene_1_when_nothing_is(int? stored, int expected)
    {
        var host = Host();
        if (stored != null) host.Store.SetInt("Level", stored.Value);
        // A leftover class-wide value that no case expects. The first step must replace it with 1,
        // whatever is stored.
        LEVEL1.load = 9;
        GameObject? button = null;
        host.Build(w => { MenuFixture.Camera(w); button = Button(w, "Play"); button.AddComponent<LEVEL1>(); });
        host.Step();
        Assert.Equal(1, LEVEL1.load);

        Click(host, button!);

        // The stored level is taken up by the click, not at the start: with 3 stored, load is 1
        // before it and 3 after. A stored 0 counts as nothing and gives scene 1.
        Assert.Equal(expected, host.World.SceneIndex);
        Assert.Equal(expected, LEVEL1.load);
    }

    [Fact]
    public void Control_scene_takes_the_first_press_only_and_switches_half_a_second_later()
    {
        var host = Host();
        var chime = new AudioClip("GetItem", new float[441]);
        host.Build(w =>
        {
            MenuFixture.Camera(w);
            var c = w.CreateObject("Control").AddComponent<ControlScene>();
            c.sfxButton = chime;
            c.LoadLevel = 0;
        }, index: 5, name: "Scene 5");
        // Ten frames without input prove that the sound waits for a press.
        host.Step(10);
        Assert.Empty(host.AudioLog);

        host.Tap(Key.Space).Step();
        double pressed = host.World.Time.Elapsed;
        host.Step(5);
        // A second key and a pointer press, both within the half second, must neither play the
        // sound again nor restart the wait.
        host.Tap(Key.A).Step();
        host.Input.PointerDown(new Vec2(5, 5));
        host.Step();
        host.Input.PointerUp(new Vec2(5, 5));

        var play = Assert.Single(host.AudioLog);
        Assert.Equal("GetItem", play.Clip);
        Assert.Equal(Vec3.Zero, play.Position);
        Assert.True(host.StepUntil(() => host.World.SceneIndex == 0, 120));
        // The switch can only happen on a frame, so it may come up to one frame after the half
        // second; the small margin covers rounding.
        Assert.InRange(host.World.Time.Elapsed - pressed, 0.5 - 1e-4, 0.5 + host.Dt + 1e-4);
        Assert.Single(host.AudioLog);
    }

    [Fact]
    public void A_click_also_counts_as_the_press()
    {
        var host = Host();
        host.Build(w =>
        {
            MenuFixture.Camera(w);
            // No sound is assigned here, so the switch must work without one.
            w.CreateObject("Control").AddComponent<ControlScene>().LoadLevel = 2;
        }, index: 5, name: "Scene 5");
        host.Step();
        host.Input.PointerDown(new Vec2(600, 300));
        host.Step();
        host.Input.PointerUp(new Vec2(600, 300));

        Assert.True(host.StepUntil(() => host.World.SceneIndex == 2, 60));
    }
}
