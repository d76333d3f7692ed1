/*
 * Saves and loads the settings file in a temporary folder and checks the values, the messages
 * reported and the files left behind. Load takes the folder and a message callback; the tests
 * either write the JSON by hand and load it, or change a loaded object, save it and load again. A
 * file that cannot be read as a whole is moved aside, while one with single bad values is copied
 * aside and rewritten with its good ones. The last test goes through the menu instead, with no
 * call to Save of its own.
 */
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Desktop;

/// <summary>
/// xUnit makes a new instance for each test case, so every row of a theory has its own folder and
/// message list, and Dispose removes the folder with any copies set aside in it.
/// </summary>
public sealed class GameSettingsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyline-settings-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Collects the lines from every Load in a test. A test that expects a later Load to be silent
    /// has to clear the list first if an earlier one reported something.
    /// </summary>
    private readonly List<string> _messages = new();

    public GameSettingsTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string FilePath => Path.Combine(_folder, GameSettings.FileName);

    /// <summary>
    /// Goes through the real command line parser, so the size limits checked with it are the ones a
    /// player meets; a refused size throws UsageException.
    /// </summary>
    private static GameOptions Size(string size) => CommandLine.Read(CommandLine.CreateRoot().Parse(["--size", size]));

    [Fact]
    public void Every_setting_comes_back_from_the_file_as_it_was_saved()
    {
        // The values differ from the defaults, so a field that is not written or not read comes
        // back as its default and fails. The zeros show that 0 is kept and not taken for a missing
        // value, and -40 that a window position may be negative.
        var saved = GameSettings.Load(_folder, _messages.Add);
        saved.MusicVolume = 35;
        saved.EffectsVolume = 0;
        saved.Muted = true;
        saved.Fullscreen = true;
        saved.WindowWidth = 1600;
        saved.WindowHeight = 450;
        saved.WindowX = 120;
        saved.WindowY = -40;
        saved.Quality = 0;
        saved.ReducedMotion = true;
        saved.PauseOnFocusLoss = false;
        saved.Ghost = false;
        (saved.VSync, saved.FrameCap, saved.UiScale, saved.ColourSafe) = (true, 144, 175, true);
        (saved.SwipeThreshold, saved.StickDeadZone, saved.AssistSpeed, saved.AssistLives) = (35, 30, 70, 5);
        Assert.True(saved.Save());

        var read = GameSettings.Load(_folder, _messages.Add);

        Assert.Equal((35, 0, true, true), (read.MusicVolume, read.EffectsVolume, read.Muted, read.Fullscreen));
        // The casts give the expected tuple the same nullable type as WindowX and WindowY, which
        // can be without a value.
        Assert.Equal((1600, 450, (int?)120, (int?)-40), (read.WindowWidth, read.WindowHeight, read.WindowX, read.WindowY));
        Assert.Equal((0, true, false, false), (read.Quality, read.ReducedMotion, read.PauseOnFocusLoss, read.Ghost));
        Assert.Equal((true, 144, 175, true), (read.VSync, read.FrameCap, read.UiScale, read.ColourSafe));
        Assert.Equal((35, 30, 70, 5), (read.SwipeThreshold, read.StickDeadZone, read.AssistSpeed, read.AssistLives));
        Assert.Empty(_messages);
        // The temporary file that belongs to the settings path must be gone once the save has
        // finished.
        Assert.False(File.Exists(DataFile.TempPath(FilePath)));
    }

    [Fact]
    public void A_fresh_folder_gives_the_defaults_and_writes_nothing_until_saved()
    {
        // A missing file is the normal first start: defaults, no message, and no file until Save
        // is called.
        var s = GameSettings.Load(_folder, _messages.Add);

        Assert.Equal((80, 100, false, false, 1), (s.MusicVolume, s.EffectsVolume, s.Muted, s.Fullscreen, s.Quality));
        Assert.True(s.PauseOnFocusLoss);
        Assert.False(s.ReducedMotion);
        Assert.False(File.Exists(FilePath));
        Assert.Empty(_messages);
    }

    /// <summary>
    /// The rows are an object cut short, plain text, and two valid JSON documents whose root is not
    /// an object. All of them count as a broken file, with no value rescued.
    /// </summary>
    [Theory]
    [InlineData("{ \"musicVolume\": ")]
    [InlineData("not json at all")]
    [InlineData("\"settings\"")]
    [InlineData("[1, 2, 3]")]
    public void A_broken_file_is_set_aside_with_one_line_and_the_defaults_are_used(string text)
    {
        File.WriteAllText(FilePath, text);

        var s = GameSettings.Load(_folder, _messages.Add);

        Assert.Equal(80, s.MusicVolume);
        var line = Assert.Single(_messages);
        Assert.Contains("settings file", line);
        // The copy's name has a part that varies, so it is found by pattern; Single also fails if
        // more than one copy was made.
        var aside = Assert.Single(Directory.GetFiles(_folder, GameSettings.FileName + ".unreadable-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        // The broken file is moved, not copied, so the folder has no settings file until the next
        // save.
        Assert.False(File.Exists(FilePath));
        Assert.True(s.Save());
        // The save must have left a readable file in the old place, holding the default volume.
        Assert.Equal(80, GameSettings.Load(_folder, _messages.Add).MusicVolume);
    }

    /// <summary>
    /// The rows cover wrong types, repeated names, values out of range, fractions and numbers too
    /// big to hold. A repeated name is refused even when both values are good, as with 10 and 90.
    /// 75 lies between accepted caps but is not one itself, and 4294967356 is 2^32 + 60, which
    /// would turn into 60 if cut to 32 bits before the check.
    /// </summary>
    [Theory]
    [InlineData("\"musicVolume\": \"loud\"", "musicVolume")]
    [InlineData("\"musicVolume\": 10, \"musicVolume\": 90", "musicVolume")]
    [InlineData("\"musicVolume\": 250", "musicVolume")]
    [InlineData("\"musicVolume\": 50.5", "musicVolume")]
    [InlineData("\"musicVolume\": 1e400", "musicVolume")]
    [InlineData("\"muted\": \"yes\"", "muted")]
    [InlineData("\"muted\": 1", "muted")]
    [InlineData("\"quality\": 7", "quality")]
    [InlineData("\"windowWidth\": 0", "windowWidth")]
    [InlineData("\"windowWidth\": 16384", "windowWidth")]
    [InlineData("\"windowHeight\": 99999", "windowHeight")]
    [InlineData("\"windowX\": 1000000", "windowX")]
    [InlineData("\"windowY\": null, \"windowY\": [3]", "windowY")]
    [InlineData("\"frameCap\": 75", "frameCap")]
    [InlineData("\"frameCap\": 4294967356", "frameCap")]
    [InlineData("\"uiScale\": 300", "uiScale")]
    [InlineData("\"swipeThreshold\": 2", "swipeThreshold")]
    [InlineData("\"stickDeadZone\": 100", "stickDeadZone")]
    [InlineData("\"assistSpeed\": 40", "assistSpeed")]
    [InlineData("\"assistLives\": 9", "assistLives")]
    public void One_bad_value_falls_back_to_its_default_with_one_line_and_the_others_are_kept(string bad, string key)
    {
        // Good values stand on both sides of the bad one, so reading has to go on after it.
        // "later" is a name the settings do not know, there to show that it survives the rewrite.
        var text = $"{{ \"effectsVolume\": 40, {bad}, \"ghost\": false, \"windowHeight\": 600, \"windowWidth\": 800, \"later\": true }}";
        File.WriteAllText(FilePath, text);

        var s = GameSettings.Load(_folder, _messages.Add);

        var defaults = new GameSettings();
        Assert.Equal((40, false), (s.EffectsVolume, s.Ghost));
        Assert.Equal(defaults.MusicVolume, s.MusicVolume);
        Assert.Equal((defaults.Muted, defaults.Quality, defaults.WindowX, defaults.WindowY), (s.Muted, s.Quality, s.WindowX, s.WindowY));
        // In the windowWidth rows the text names windowWidth twice, the bad value and then 800.
        // The repeat makes the name bad as a whole, so the default is expected and not the later
        // 800; windowHeight works the same way with 600.
        Assert.Equal(key == "windowWidth" ? defaults.WindowWidth : 800, s.WindowWidth);
        Assert.Equal(key == "windowHeight" ? defaults.WindowHeight : 600, s.WindowHeight);
        // One line for each bad name, even where it is both out of range and repeated.
        var line = Assert.Single(_messages);
        Assert.Contains($"\"{key}\"", line, StringComparison.Ordinal);
        // The copy keeps the player's whole text, bad value included, since the file itself is
        // rewritten without it.
        Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(_folder, GameSettings.FileName + ".unreadable-*"))));
        // The good values were written back, a value nobody reads among them: the next start reads them without a word.
        Assert.Contains("\"later\": true", File.ReadAllText(FilePath), StringComparison.Ordinal);
        // Cleared so that the empty list below speaks for the second Load alone.
        _messages.Clear();
        var next = GameSettings.Load(_folder, _messages.Add);
        Assert.Equal((40, false), (next.EffectsVolume, next.Ghost));
        Assert.Empty(_messages);
    }

    [Fact]
    public void Bad_values_of_the_engine_and_of_the_game_each_fall_back_with_their_line_beside_one_copy()
    {
        var text = "{ \"musicVolume\": 250, \"assistLives\": 9, \"assistSpeed\": 70, \"uiScale\": 150 }";
        File.WriteAllText(FilePath, text);

        var s = GameSettings.Load(_folder, _messages.Add);

        // 250 and 9 are out of range and give way to the defaults 80 and 3; the 150 and 70 beside
        // them are kept.
        Assert.Equal((80, 150, 70, 3), (s.MusicVolume, s.UiScale, s.AssistSpeed, s.AssistLives));
        Assert.Equal(2, _messages.Count);
        Assert.Contains("\"musicVolume\"", _messages[0], StringComparison.Ordinal);
        Assert.Contains("\"assistLives\"", _messages[1], StringComparison.Ordinal);
        // Two bad values give two messages but a single copy, and that copy must hold the text
        // from before either was repaired.
        Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(_folder, GameSettings.FileName + ".unreadable-*"))));
        _messages.Clear();
        var next = GameSettings.Load(_folder, _messages.Add);
        Assert.Equal((80, 150, 70, 3), (next.MusicVolume, next.UiScale, next.AssistSpeed, next.AssistLives));
        Assert.Empty(_messages);
    }

    /// <summary>Every value away from its default, the game's among the engine's, as an earlier build lays the file out.</summary>
    private const string Written = """
        {
          "musicVolume": 35,
          "effectsVolume": 0,
          "muted": true,
          "fullscreen": true,
          "windowWidth": 1600,
          "windowHeight": 450,
          "windowX": 120,
          "windowY": -40,
          "quality": 0,
          "reducedMotion": true,
          "pauseOnFocusLoss": false,
          "ghost": false,
          "vSync": true,
          "frameCap": 144,
          "uiScale": 175,
          "colourSafe": true,
          "swipeThreshold": 35,
          "stickDeadZone": 30,
          "assistSpeed": 70,
          "assistLives": 5,
          "bindings": {
            "Jump": "Space"
          }
        }
        """;

    [Fact]
    public void A_file_with_the_games_values_among_the_engines_reads_every_value_and_is_written_back_with_the_same_members()
    {
        File.WriteAllText(FilePath, Written);

        var read = GameSettings.Load(_folder, _messages.Add);

        Assert.Equal((35, 0, true, true), (read.MusicVolume, read.EffectsVolume, read.Muted, read.Fullscreen));
        Assert.Equal((1600, 450, (int?)120, (int?)-40), (read.WindowWidth, read.WindowHeight, read.WindowX, read.WindowY));
        Assert.Equal((0, true, false, false), (read.Quality, read.ReducedMotion, read.PauseOnFocusLoss, read.Ghost));
        Assert.Equal((true, 144, 175, true), (read.VSync, read.FrameCap, read.UiScale, read.ColourSafe));
        Assert.Equal((35, 30, 70, 5), (read.SwipeThreshold, read.StickDeadZone, read.AssistSpeed, read.AssistLives));
        Assert.Equal("Space", read.Bindings["Jump"].ToString());
        Assert.Empty(_messages);
        // Written again, it holds each name with its value and nothing more, so an earlier build reads it all.
        read.Save();
        // Compares each member's raw text by name, so the order of members does not matter, but
        // the way a number is written does, and so does the spacing inside the nested bindings
        // object. ToDictionary throws on a repeated name, so a member written twice fails as well.
        static Dictionary<string, string> Members(string json) =>
            System.Text.Json.JsonDocument.Parse(json).RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetRawText());
        Assert.Equal(Members(Written), Members(File.ReadAllText(FilePath)));
    }

    [Fact]
    public void A_save_before_the_game_reads_its_part_keeps_the_parts_values_as_they_were()
    {
        File.WriteAllText(FilePath, "{ \"ghost\": false, \"swipeThreshold\": 45, \"musicVolume\": 20 }");

        // Neither Ghost nor SwipeThreshold is touched before the save, so their values have to be
        // carried over from the file; writing defaults would lose the false and the 45.
        var s = GameSettings.Load(_folder, _messages.Add);
        s.MusicVolume = 30;
        Assert.True(s.Save());

        var read = GameSettings.Load(_folder, _messages.Add);
        Assert.Equal((30, false, 45), (read.MusicVolume, read.Ghost, read.SwipeThreshold));
        Assert.Empty(_messages);
    }

    [Fact]
    public void A_window_larger_than_the_command_line_allows_is_never_opened_nor_written_back()
    {
        File.WriteAllText(FilePath, "{ \"windowWidth\": 16384, \"windowHeight\": 16384 }");

        var s = GameSettings.Load(_folder, _messages.Add);

        // Only the range is asked for here, so the test holds whichever allowed size the load
        // falls back to.
        Assert.InRange(s.WindowWidth, GameSettings.MinWindowWidth, GameSettings.MaxWindowWidth);
        Assert.InRange(s.WindowHeight, GameSettings.MinWindowHeight, GameSettings.MaxWindowHeight);
        // The command line's bounds are the same ones.
        Assert.Equal(GameSettings.MaxWindowWidth, Size($"{GameSettings.MaxWindowWidth}x{GameSettings.MaxWindowHeight}").Width);
        // One pixel past the largest width and one below the smallest height are refused, while
        // the largest size itself was accepted above: the limits are inclusive.
        Assert.Throws<CommandLine.UsageException>(() => Size($"{GameSettings.MaxWindowWidth + 1}x{GameSettings.MaxWindowHeight}"));
        Assert.Throws<CommandLine.UsageException>(() => Size($"{GameSettings.MinWindowWidth}x{GameSettings.MinWindowHeight - 1}"));
        // A window the desktop made larger is brought back within them before it is saved.
        s.WindowWidth = 16384;
        // Save brings the size down to the nearest limit, unlike Load, which drops a bad value for
        // the default. That is why the exact maximum is expected back.
        s.Save();
        Assert.Equal(GameSettings.MaxWindowWidth, GameSettings.Load(_folder, _messages.Add).WindowWidth);
    }

    [Fact]
    public void The_file_names_each_field_once_in_plain_words()
    {
        var s = GameSettings.Load(_folder, _messages.Add);
        Assert.True(s.Ghost);
        s.Save();
        var text = File.ReadAllText(FilePath);

        // The quotes are part of the pattern, so a name is not found inside a longer one, and
        // Single fails on a missing name as well as on a repeated one.
        foreach (var name in new[] { "musicVolume", "effectsVolume", "muted", "fullscreen", "windowWidth", "windowHeight", "quality", "reducedMotion", "pauseOnFocusLoss", "ghost", "swipeThreshold", "assistLives" })
            Assert.Single(System.Text.RegularExpressions.Regex.Matches(text, $"\"{name}\""));
        // The folder the settings came from and the members with Gain in their names are not
        // settings to keep, so neither may show up in the file.
        Assert.DoesNotContain("folder", text, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("Gain", text);
    }

    [Fact]
    public void Quality_chosen_on_the_menu_is_saved_and_the_next_start_takes_it()
    {
        GameSession.Begin();
        var host = new HeadlessHost(SceneCatalog.Create());
        // Replaced before the watcher is added and the menu loads, so both work on settings that
        // belong to the test's folder.
        host.World.Settings = GameSettings.Load(_folder, _messages.Add);
        host.Loop.AddWatcher(new DesktopControls());
        host.Load(MenuScenes.MenuName);
        host.Step(3);
        Frontend.MenuFixture.Click(host, host.World.Find("Quality Plain")!);
        host.Step();

        // Quality is 1 by default, and nothing here calls Save, so a 0 read back from disk proves
        // that the click both changed the setting and wrote the file.
        Assert.Equal(0, GameSettings.Load(_folder, _messages.Add).Quality);
    }
}
