using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Skyline.Engine.Raylib;

/// <summary>The window's input: keys, the pointer and the pad, each frame into the collector.</summary>
public sealed partial class RaylibPlatform
{
    public void PollInput(World world, InputCollector collector)
    {
        ReportWindow(world.Window);
        world.ScreenWidth = Math.Max(1, RL.GetScreenWidth());
        world.ScreenHeight = Math.Max(1, RL.GetScreenHeight());
        PadPoller.Poll(collector);
        // Losing the focus lets go of everything held. Keys that still arrive are the window's own
        // (the desktop sends keys to the focused window), so they are read even while the flag lags.
        if (!world.Window.Focused && _wasFocused)
        {
            collector.ReleaseAll();
            _pointerDown = false;
        }
        _wasFocused = world.Window.Focused;

        // The queue holds presses that were released again inside the frame; held state covers the rest.
        int code;
        while ((code = RL.GetKeyPressed()) != 0) collector.KeyDown(KeyMap.FromRaylib(code));
        var map = KeyMap.ToRaylib;
        for (int k = 1; k < map.Length; k++)
        {
            bool down = (bool)RL.IsKeyDown(map[k]);
            if (down) collector.KeyDown((Key)k);
            else if (collector.IsDown((Key)k)) collector.KeyUp((Key)k);
        }

        // Touches arrive as the left mouse button on the desktop.
        var pos = RL.GetMousePosition();
        bool held = (bool)RL.IsMouseButtonDown(MouseButton.Left);
        bool pressed = (bool)RL.IsMouseButtonPressed(MouseButton.Left);
        bool released = (bool)RL.IsMouseButtonReleased(MouseButton.Left);
        if ((pressed || held) && !_pointerDown)
        {
            collector.PointerDown(pos);
            _pointerDown = true;
        }
        else collector.PointerMove(pos);
        if ((released || !held) && _pointerDown)
        {
            collector.PointerUp(pos);
            _pointerDown = false;
        }
    }
}
