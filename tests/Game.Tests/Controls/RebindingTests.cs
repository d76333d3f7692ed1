/*
 * Tests how bindings change, travel through the settings file and recover from bad entries.
 * ActionTable.Rebind alters one action in the settings, whose Bindings hold the departures from
 * the defaults; Save and Load carry them through a temporary folder. Damage is handled in two
 * stages: Load drops an entry it cannot read, and DropConflicts, called after it, drops those that
 * clash within a group or take a kept key. Both report through a callback, one line for an entry
 * dropped. Behind it all stands the rule that no key or button appears twice in a group.
 */
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Controls;

/// <summary>A rebinding saved and read back, one that meets another control's key, and a broken one in the file.</summary>
public sealed class RebindingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each has a folder of its own, which
    /// Dispose removes with whatever was saved in it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("skyline-rebind-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string SettingsFile => Path.Combine(_dir, GameSettings.FileName);

    [Fact]
    public void A_rebinding_is_saved_and_read_back_and_works_the_control()
    {
        var settings = GameSettings.Load(_dir);
        // A key replaces the first key and a pad button the first button, while the rest of the
        // binding stays: J stands in for W here, and West for East below.
        Assert.Equal(Rebound.Kind.Bound, ActionTable.Rebind(settings, GameAction.Jump, Key.J).Outcome);
        Assert.Equal(Rebound.Kind.Bound, ActionTable.Rebind(settings, GameAction.Roll, PadButton.West).Outcome);
        settings.Save();

        var lines = new List<string>();
        var read = GameSettings.Load(_dir, lines.Add);
        // The callback receives complaints about the file, so an empty list means the saved text
        // was read back cleanly.
        Assert.Empty(lines);
        Assert.Equal("J,Up,South,StickUp", ActionTable.For(read, GameAction.Jump).ToString());
        Assert.Equal("S,Down,West,StickDown", ActionTable.For(read, GameAction.Roll).ToString());
        // Only what differs from the defaults is kept.
        Assert.Equal(["jump", "roll"], read.Bindings.Keys.Order());
        Assert.Contains("\"jump\": \"J,Up,South,StickUp\"", File.ReadAllText(SettingsFile));
    }

    /// <summary>
    /// The last two texts are what the rebound action and the other one should read afterwards.
    /// Jump on A: A replaces jump's W, and left gets W where its A stood. Left on Right: Right
    /// replaces A, and A goes to the second place of right's binding, where Right was.
    /// </summary>
    [Theory]
    // A key of another run control is swapped: that control takes the key given up.
    [InlineData(GameAction.Jump, Key.A, Rebound.Kind.Swapped, GameAction.Left, "A,Up,South,StickUp", "W,Left,DpadLeft,StickLeft")]
    [InlineData(GameAction.Left, Key.Right, Rebound.Kind.Swapped, GameAction.Right, "Right,Left,DpadLeft,StickLeft", "D,A,DpadRight,StickRight")]
    // A key of the control itself changes places within it.
    [InlineData(GameAction.Jump, Key.Up, Rebound.Kind.Bound, GameAction.Jump, "Up,W,South,StickUp", "Up,W,South,StickUp")]
    // Menu controls are a group of their own: the run's W is free there.
    [InlineData(GameAction.Press, Key.W, Rebound.Kind.Bound, GameAction.Jump, "W,Space,South", "W,Up,South,StickUp")]
    // Kept keys are refused, the table unchanged.
    [InlineData(GameAction.Jump, Key.M, Rebound.Kind.Refused, GameAction.Jump, "W,Up,South,StickUp", "W,Up,South,StickUp")]
    [InlineData(GameAction.Jump, Key.F11, Rebound.Kind.Refused, GameAction.Jump, "W,Up,South,StickUp", "W,Up,South,StickUp")]
    [InlineData(GameAction.Next, Key.Tab, Rebound.Kind.Refused, GameAction.Next, "Right,Down,DpadRight,DpadDown,StickRight,StickDown", "Right,Down,DpadRight,DpadDown,StickRight,StickDown")]
    public void A_key_meets_the_table(GameAction action, Key key, Rebound.Kind outcome, GameAction other, string mine, string theirs)
    {
        var settings = new GameSettings();
        var r = ActionTable.Rebind(settings, action, key);
        Assert.Equal(outcome, r.Outcome);
        // Other is compared for a swap alone; in the remaining rows it just names the action whose
        // text is checked as well.
        if (outcome == Rebound.Kind.Swapped) Assert.Equal(other, r.Other);
        if (outcome == Rebound.Kind.Refused) Assert.NotEmpty(r.Why);
        Assert.Equal(mine, ActionTable.For(settings, action).ToString());
        Assert.Equal(theirs, ActionTable.For(settings, other).ToString());
        AssertNoKeyTwiceInAGroup(settings);
    }

    [Fact]
    public void A_pad_button_of_another_control_is_swapped()
    {
        var settings = new GameSettings();
        // East replaces South in jump, and South lands in the place East had in roll.
        var r = ActionTable.Rebind(settings, GameAction.Jump, PadButton.East);
        Assert.Equal((Rebound.Kind.Swapped, GameAction.Roll), (r.Outcome, r.Other));
        Assert.Equal("W,Up,East,StickUp", ActionTable.For(settings, GameAction.Jump).ToString());
        Assert.Equal("S,Down,South,StickDown", ActionTable.For(settings, GameAction.Roll).ToString());
        AssertNoKeyTwiceInAGroup(settings);
    }

    [Fact]
    public void Reset_to_defaults_forgets_every_rebinding()
    {
        var settings = new GameSettings();
        // One rebinding of a run control and one of a menu control, so a reset that stopped at a
        // single group would show.
        ActionTable.Rebind(settings, GameAction.Jump, Key.J);
        ActionTable.Rebind(settings, GameAction.Next, Key.N);
        ActionTable.ResetToDefaults(settings);
        Assert.Empty(settings.Bindings);
        Assert.Equal(ActionTable.Default(GameAction.Jump), ActionTable.For(settings, GameAction.Jump));
    }

    [Theory]
    [InlineData("\"jump\": \"J,Nope\"", "\"Nope\" is no key or pad button")]
    [InlineData("\"jump\": \"\"", "it binds nothing")]
    [InlineData("\"jump\": 5", "is not a text")]
    [InlineData("\"jump\": \"J,J\"", "given twice")]
    public void A_broken_binding_in_the_file_goes_back_to_its_default_with_one_line_the_others_kept(string broken, string why)
    {
        // The broken entry stands between two good ones, so reading must go on after it. The file
        // is valid JSON in all four cases; what fails is the value of one entry.
        File.WriteAllText(SettingsFile, "{\"musicVolume\": 30, \"bindings\": {\"roll\": \"X,Down\", " + broken + ", \"press\": \"Enter\"}}");
        var lines = new List<string>();
        var settings = GameSettings.Load(_dir, lines.Add);
        Assert.Contains(why, Assert.Single(lines));
        Assert.Contains("bindings.jump", lines[0]);
        Assert.Equal(30, settings.MusicVolume);
        Assert.Equal(ActionTable.Default(GameAction.Jump), ActionTable.For(settings, GameAction.Jump));
        // A binding from the file replaces the default whole: roll has no pad button or stick push
        // left here.
        Assert.Equal("X,Down", ActionTable.For(settings, GameAction.Roll).ToString());
        Assert.Equal("Enter", ActionTable.For(settings, GameAction.Press).ToString());
    }

    [Fact]
    public void A_file_binding_that_shares_a_key_within_its_group_goes_back_to_its_default_with_one_line()
    {
        File.WriteAllText(SettingsFile, """{"bindings": {"left": "W", "press": "W", "next": "M"}}""");
        // Load accepts these entries, as each is readable by itself. A clash shows once
        // DropConflicts compares them within their group, defaults included: jump is not in the
        // file, yet its W counts.
        var settings = GameSettings.Load(_dir);
        var lines = new List<string>();
        Assert.True(ActionTable.DropConflicts(settings, lines.Add));
        // Left on W meets jump's W; press on W is another group's and kept; next on M takes the mute key.
        Assert.Equal(2, lines.Count);
        Assert.Contains(lines, l => l.Contains("\"left\"") && l.Contains("\"jump\""));
        Assert.Contains(lines, l => l.Contains("\"next\""));
        Assert.Equal(ActionTable.Default(GameAction.Left), ActionTable.For(settings, GameAction.Left));
        Assert.Equal("W", ActionTable.For(settings, GameAction.Press).ToString());
        AssertNoKeyTwiceInAGroup(settings);
    }

    [Fact]
    public void The_binding_of_a_later_version_s_control_is_left_alone()
    {
        File.WriteAllText(SettingsFile, """{"bindings": {"dash": "Q"}}""");
        var lines = new List<string>();
        var settings = GameSettings.Load(_dir, lines.Add);
        // False says that nothing was dropped: a name the table does not know is neither an error
        // nor a conflict, and its entry stays in Bindings.
        Assert.False(ActionTable.DropConflicts(settings, lines.Add));
        Assert.Empty(lines);
        Assert.Equal("Q", settings.Bindings["dash"].ToString());
    }

    private static void AssertNoKeyTwiceInAGroup(GameSettings settings)
    {
        // Counts written names, which works because keys and pad buttons share none. With W in
        // both left and jump, the run group's list would be one longer than its distinct names.
        foreach (var group in Enum.GetValues<ActionGroup>())
        {
            var names = ActionTable.InGroup(group).SelectMany(a => ActionTable.For(settings, a).ToString().Split(',')).ToList();
            Assert.Equal(names.Count, names.Distinct().Count());
        }
    }
}
