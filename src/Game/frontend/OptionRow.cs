namespace Skyline.Game;

/// <summary>
/// One row of the options screen: its name, what it shows now, and what it does. A row with
/// <see cref="Step"/> changes a value (left and right, or a click on either side of it); one with only
/// <see cref="Press"/> is a switch or a button. <see cref="Shown"/> hides a row while it has nothing to offer;
/// <see cref="Note"/> is a line said at the foot of the screen while the row has the focus.
/// </summary>
public sealed record OptionRow(string Name, Func<string> Value, Action<int>? Step = null, Action? Press = null, Func<bool>? Shown = null,
    string? Note = null)
{
    public bool IsShown => Shown?.Invoke() ?? true;

    /// <summary>Left or right: a value steps, a switch flips, a button (it shows no value) does nothing.</summary>
    public void Change(int direction)
    {
        if (Step != null) Step(direction);
        else if (Press != null && Value() != "") Press();
    }

    /// <summary>Enter, Space, the pad's south button or a click on the row: a value steps up and wraps round.</summary>
    public void Activate()
    {
        if (Press != null) Press();
        else Step?.Invoke(0);
    }
}
