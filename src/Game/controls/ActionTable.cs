using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// The one table of what every control is bound to: the defaults, with the player's rebindings from the
/// settings over them. Every reader of the keys and the pad asks here.
/// </summary>
public static class ActionTable
{
    private static readonly GameAction[] All = Enum.GetValues<GameAction>();

    private static Binding B(params object[] names) =>
        new(names.OfType<Key>().ToArray(), names.OfType<PadButton>().ToArray());

    /// <summary>The controls as they were before anything could be rebound; a fresh profile has these.</summary>
    private static readonly Binding[] Defaults =
    [
        B(Key.A, Key.Left, PadButton.DpadLeft, PadButton.StickLeft),
        B(Key.D, Key.Right, PadButton.DpadRight, PadButton.StickRight),
        B(Key.W, Key.Up, PadButton.South, PadButton.StickUp),
        B(Key.S, Key.Down, PadButton.East, PadButton.StickDown),
        B(Key.Escape, Key.P, PadButton.Start),
        B(Key.Right, Key.Down, PadButton.DpadRight, PadButton.DpadDown, PadButton.StickRight, PadButton.StickDown),
        B(Key.Left, Key.Up, PadButton.DpadLeft, PadButton.DpadUp, PadButton.StickLeft, PadButton.StickUp),
        B(Key.Enter, Key.Space, PadButton.South),
        B(Key.Escape, PadButton.East, PadButton.Select),
        B(Key.D1),
        B(Key.D2),
        B(Key.D4),
        B(Key.Space, Key.P),
        B(Key.Escape, Key.Backspace, PadButton.East, PadButton.Select),
        B(Key.F11),
        B(Key.M),
    ];

    private static readonly string[] Names = All.Select(a => System.Text.Json.JsonNamingPolicy.CamelCase.ConvertName(a.ToString())).ToArray();

    /// <summary>The control's name in the settings file.</summary>
    public static string Name(GameAction action) => Names[(int)action];

    public static ActionGroup Group(GameAction action) => action switch
    {
        <= GameAction.Pause => ActionGroup.Run,
        <= GameAction.Back => ActionGroup.Menu,
        <= GameAction.ReplayBack => ActionGroup.Replay,
        _ => ActionGroup.Window,
    };

    public static IEnumerable<GameAction> InGroup(ActionGroup group) => All.Where(a => Group(a) == group);

    public static Binding Default(GameAction action) => Defaults[(int)action];

    public static Binding For(GameSettings settings, GameAction action) =>
        settings.Bindings.TryGetValue(Names[(int)action], out var b) ? b : Defaults[(int)action];

    public static bool Held(World world, GameAction action) => For(world.Settings, action).Held(world.Input);

    public static bool Pressed(World world, GameAction action) => For(world.Settings, action).Pressed(world.Input);

    /// <summary>Escape cancels a rebinding, and the menus' Tab and Alt make chords: none can be bound.</summary>
    private static string? Reserved(GameSettings settings, ActionGroup group, Key key)
    {
        if (key == Key.Escape) return "ESC IS KEPT FOR CANCEL";
        if (group == ActionGroup.Menu && key is Key.Tab or Key.LeftAlt or Key.RightAlt) return $"{KeyLabels.Of(key)} IS KEPT FOR THE MENUS";
        foreach (var w in InGroup(ActionGroup.Window))
            if (For(settings, w).Uses(key)) return $"{KeyLabels.Of(key)} IS KEPT FOR {KeyLabels.Of(w)}";
        return null;
    }

    /// <summary>
    /// Makes <paramref name="key"/> the first key of the control. A key another control of its group has is
    /// swapped: that control takes the key this one gives up.
    /// </summary>
    public static Rebound Rebind(GameSettings settings, GameAction action, Key key)
    {
        var group = Group(action);
        if (Reserved(settings, group, key) is { } why) return new Rebound(Rebound.Kind.Refused, Why: why);
        var mine = For(settings, action);
        var old = mine.Keys.Count > 0 ? mine.Keys[0] : Key.None;
        if (old == key) return Rebound.Bound;
        if (mine.Uses(key))
        {
            Set(settings, action, new Binding(mine.Keys.Select(k => k == key ? old : k == old ? key : k).ToArray(), mine.Buttons));
            return Rebound.Bound;
        }
        var other = InGroup(group).Where(a => a != action && For(settings, a).Uses(key)).Cast<GameAction?>().FirstOrDefault();
        if (other is { } o && old == Key.None && For(settings, o).Keys.Count == 1)
            return new Rebound(Rebound.Kind.Refused, o, $"{KeyLabels.Of(key)} IS THE ONLY KEY OF {KeyLabels.Of(o)}");
        Set(settings, action, old == Key.None ? new Binding(mine.Keys.Prepend(key).ToArray(), mine.Buttons) : mine.Replacing(old, key));
        if (other is not { } swapped) return Rebound.Bound;
        var theirs = For(settings, swapped);
        Set(settings, swapped, old == Key.None ? new Binding(theirs.Keys.Where(k => k != key).ToArray(), theirs.Buttons) : theirs.Replacing(key, old));
        return new Rebound(Rebound.Kind.Swapped, swapped);
    }

    /// <summary>The same for the pad: <paramref name="button"/> becomes the control's first button.</summary>
    public static Rebound Rebind(GameSettings settings, GameAction action, PadButton button)
    {
        var group = Group(action);
        var mine = For(settings, action);
        bool none = mine.Buttons.Count == 0;
        var old = none ? button : mine.Buttons[0];
        if (!none && old == button) return Rebound.Bound;
        if (mine.Uses(button))
        {
            Set(settings, action, new Binding(mine.Keys, mine.Buttons.Select(b => b == button ? old : b == old ? button : b).ToArray()));
            return Rebound.Bound;
        }
        var other = InGroup(group).Where(a => a != action && For(settings, a).Uses(button)).Cast<GameAction?>().FirstOrDefault();
        if (other is { } o && none && For(settings, o).Buttons.Count == 1)
            return new Rebound(Rebound.Kind.Refused, o, $"{KeyLabels.Of(button)} IS THE ONLY BUTTON OF {KeyLabels.Of(o)}");
        Set(settings, action, none ? new Binding(mine.Keys, [button]) : mine.Replacing(old, button));
        if (other is not { } swapped) return Rebound.Bound;
        var theirs = For(settings, swapped);
        Set(settings, swapped, none ? new Binding(theirs.Keys, theirs.Buttons.Where(b => b != button).ToArray()) : theirs.Replacing(button, old));
        return new Rebound(Rebound.Kind.Swapped, swapped);
    }

    /// <summary>Every control back to its default.</summary>
    public static void ResetToDefaults(GameSettings settings) => settings.Bindings.Clear();

    /// <summary>A binding equal to its default is not kept, so a later change of the default reaches it.</summary>
    private static void Set(GameSettings settings, GameAction action, Binding binding)
    {
        if (binding.Equals(Defaults[(int)action])) settings.Bindings.Remove(Names[(int)action]);
        else settings.Bindings[Names[(int)action]] = binding;
    }

    /// <summary>
    /// A rebinding read from the file that shares a key or button with another control of its group, or takes
    /// a key kept for something else, goes back to its default with one line; the others are kept.
    /// </summary>
    public static bool DropConflicts(GameSettings settings, Action<string> report)
    {
        bool dropped = false;
        for (bool again = true; again;)
        {
            again = false;
            foreach (var action in All)
            {
                if (!settings.Bindings.TryGetValue(Names[(int)action], out var binding)) continue;
                if (Conflict(settings, action, binding) is not { } why) continue;
                settings.Bindings.Remove(Names[(int)action]);
                report($"settings: the binding of \"{Names[(int)action]}\" ({binding}) {why}; it is back to its default ({Defaults[(int)action]})");
                (again, dropped) = (true, true);
            }
        }
        return dropped;
    }

    private static string? Conflict(GameSettings settings, GameAction action, Binding binding)
    {
        var group = Group(action);
        foreach (var other in InGroup(group))
        {
            if (other == action) continue;
            var theirs = For(settings, other);
            if (binding.Keys.FirstOrDefault(theirs.Uses) is var k && k != Key.None) return $"shares {k} with \"{Names[(int)other]}\"";
            if (binding.Buttons.Where(theirs.Uses).Cast<PadButton?>().FirstOrDefault() is { } b) return $"shares {b} with \"{Names[(int)other]}\"";
        }
        if (group == ActionGroup.Window) return null;
        foreach (var k in binding.Keys)
            if (Reserved(settings, group, k) is not null && !Defaults[(int)action].Uses(k)) return $"takes {k}, which is kept for something else";
        return null;
    }
}
