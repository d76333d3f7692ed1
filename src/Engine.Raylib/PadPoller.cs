using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Skyline.Engine.Raylib;

/// <summary>The first gamepad plugged in, read into the input collector each frame.</summary>
internal static class PadPoller
{
    private static readonly (GamepadButton Raylib, PadButton Pad)[] PadMap =
    {
        (GamepadButton.LeftFaceUp, PadButton.DpadUp), (GamepadButton.LeftFaceDown, PadButton.DpadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DpadLeft), (GamepadButton.LeftFaceRight, PadButton.DpadRight),
        (GamepadButton.RightFaceDown, PadButton.South), (GamepadButton.RightFaceRight, PadButton.East),
        (GamepadButton.RightFaceLeft, PadButton.West), (GamepadButton.RightFaceUp, PadButton.North),
        (GamepadButton.MiddleRight, PadButton.Start), (GamepadButton.MiddleLeft, PadButton.Select),
    };

    /// <summary>The first pad plugged in; a pad plugged in or out mid-game is picked up here (raylib polls them).</summary>
    public static void Poll(InputCollector collector)
    {
        int pad = -1;
        for (int i = 0; i < 4 && pad < 0; i++)
            if ((bool)RL.IsGamepadAvailable(i)) pad = i;
        collector.PadConnection(pad >= 0);
        if (pad < 0) return;
        // A press released inside the frame is caught by the last-pressed query; held state covers the rest.
        int last = RL.GetGamepadButtonPressed();
        foreach (var (raylib, button) in PadMap)
        {
            if ((bool)RL.IsGamepadButtonDown(pad, raylib)
                || (int)raylib == last && (bool)RL.IsGamepadButtonPressed(pad, raylib))
                collector.PadButtonDown(button);
            else if (collector.IsDown(button)) collector.PadButtonUp(button);
        }
        // raylib's stick y grows downwards.
        collector.PadStick(new Vec2(RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftX),
            -RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)));
    }
}
