using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Skyline.Engine.Raylib;

/// <summary>What <see cref="RaylibPlatform.CheckDisplay"/> found.</summary>
public enum DisplayCheck
{
    Ready,
    Missing,
    NoOpenGl,
}

/// <summary>No window could be opened on the display there is; the message says so in one line.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);

/// <summary>A native window drawn with raylib: input from its queue, the world drawn each frame, sound when a device opens.</summary>
public sealed class RaylibPlatform : IPlatform
{
    private readonly GpuResources _gpu = new();
    private readonly TextRenderer _text;
    private readonly SceneRenderer _scene;
    private readonly OverlayRenderer _overlay;
    private RaylibAudio? _audio;
    private readonly bool _mute;
    private Bloom? _bloom;
    private bool _firstFrame = true;
    private string? _pendingShot;
    private bool _pointerDown;
    private bool _fullscreen;
    private bool _cursorHidden;
    private bool _vsync;
    private int _frameCap;
    private bool _wasFocused = true;
    private int _settling;
    private const int SettleFrames = 20;
    private (int X, int Y, int W, int H) _windowed;

    /// <summary>
    /// True when a window can open here; opening one without a display kills the process, and so does a
    /// DISPLAY naming a server that is not there, so an X display is opened once to see.
    /// </summary>
    public static bool HasDisplay() => CheckDisplay() != DisplayCheck.Missing;

    /// <summary>
    /// Whether a window can open here: no display, an X display without OpenGL (GLX; raylib crashes the
    /// process on one), or ready as far as can be told.
    /// </summary>
    public static DisplayCheck CheckDisplay()
    {
        if (!OperatingSystem.IsLinux()) return DisplayCheck.Ready;
        bool x = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (!x) return wayland ? DisplayCheck.Ready : DisplayCheck.Missing;
        return AskXServer() ?? DisplayCheck.Ready;
    }

    /// <summary>Whether the X server in DISPLAY accepts a connection and has GLX; null when Xlib is not here to ask.</summary>
    private static unsafe DisplayCheck? AskXServer()
    {
        if (!System.Runtime.InteropServices.NativeLibrary.TryLoad("libX11.so.6", out var xlib)) return null;
        try
        {
            if (!System.Runtime.InteropServices.NativeLibrary.TryGetExport(xlib, "XOpenDisplay", out var open) ||
                !System.Runtime.InteropServices.NativeLibrary.TryGetExport(xlib, "XCloseDisplay", out var close))
                return null;
            var display = ((delegate* unmanaged<byte*, nint>)open)(null);
            if (display == 0) return DisplayCheck.Missing;
            var check = DisplayCheck.Ready;
            if (System.Runtime.InteropServices.NativeLibrary.TryGetExport(xlib, "XQueryExtension", out var query))
            {
                int opcode, firstEvent, firstError;
                fixed (byte* glx = "GLX\0"u8)
                    if (((delegate* unmanaged<nint, byte*, int*, int*, int*, int>)query)(display, glx, &opcode, &firstEvent, &firstError) == 0)
                        check = DisplayCheck.NoOpenGl;
            }
            ((delegate* unmanaged<nint, int>)close)(display);
            return check;
        }
        finally
        {
            System.Runtime.InteropServices.NativeLibrary.Free(xlib);
        }
    }

    /// <summary>The one line for a display that cannot give the game its OpenGL window.</summary>
    public static string NoOpenGlMessage =>
        $"the display {Environment.GetEnvironmentVariable("DISPLAY")} cannot open an OpenGL 3.3 window; run under a desktop session with OpenGL or xvfb-run";

    public RaylibPlatform(RaylibPlatformOptions options) : this(options, hidden: false)
    {
    }

    /// <summary>
    /// Opens the window unseen, with its renderers and sound ready, so that this slow part of the start can go
    /// on while the program does the rest; <see cref="Show"/> gives it its size and place and shows it.
    /// </summary>
    public static RaylibPlatform OpenHidden(RaylibPlatformOptions options) => new(options, hidden: true);

    private RaylibPlatform(RaylibPlatformOptions options, bool hidden)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        DisplayFailure.Install();
        // The font's glyphs and atlas are made on another core while the window opens.
        var font = Task.Run(() => TextRenderer.Prepare(options.FontPath));
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | (hidden ? ConfigFlags.HiddenWindow : 0) | (options.VSync ? ConfigFlags.VSyncHint : 0));
        _vsync = options.VSync;
        RL.InitWindow(options.Width, options.Height, options.Title);
        // A display that answers but cannot give an OpenGL window leaves raylib without one, and every
        // call after this would crash the process.
        if (!(bool)RL.IsWindowReady())
            throw new WindowUnavailableException(NoOpenGlMessage);
        options.Mark?.Invoke("InitWindow");
        // The pads are known to the library only once it runs; it takes these over its own for the same pad.
        if (options.PadMappings.Count > 0) RL.SetGamepadMappings(string.Join('\n', options.PadMappings));
        Renderer = GlRenderer.Query();
        RL.SetWindowMinSize(GameSettings.MinWindowWidth, GameSettings.MinWindowHeight);
        // The game decides what Escape means.
        RL.SetExitKey(KeyboardKey.Null);
        _frameCap = Math.Max(0, options.TargetFps);
        RL.SetTargetFPS(_frameCap);
        var prepared = font.GetAwaiter().GetResult();
        if (prepared.Problem != null) options.Warn?.Invoke(prepared.Problem);
        _text = new TextRenderer(prepared.Font);
        options.Mark?.Invoke("font");
        _scene = new SceneRenderer(_gpu);
        _overlay = new OverlayRenderer(_gpu, _text);
        _mute = options.Mute;
        if (!hidden)
        {
            Identify(options);
            Place(options);
        }
    }

    /// <summary>The icon and the window class, which the desktop reads when the window is first shown.</summary>
    private static void Identify(RaylibPlatformOptions options)
    {
        SetIcons(options.Icons);
        if (options.WindowClass != null && X11WindowClass.Set(options.WindowClass) is { } problem) options.Warn?.Invoke(problem);
    }

    /// <summary>Hands the icons to the window (GLFW copies them into the window's _NET_WM_ICON at once).</summary>
    private static unsafe void SetIcons(IReadOnlyList<Texture> icons)
    {
        if (icons.Count == 0) return;
        var pins = new System.Runtime.InteropServices.GCHandle[icons.Count];
        var images = new Image[icons.Count];
        try
        {
            for (int i = 0; i < icons.Count; i++)
            {
                pins[i] = System.Runtime.InteropServices.GCHandle.Alloc(icons[i].Pixels, System.Runtime.InteropServices.GCHandleType.Pinned);
                images[i] = new Image
                {
                    Data = (void*)pins[i].AddrOfPinnedObject(),
                    Width = icons[i].Width,
                    Height = icons[i].Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            fixed (Image* first = images) RL.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var pin in pins)
                if (pin.IsAllocated) pin.Free();
        }
    }

    /// <summary>Gives a window opened unseen the size, place, icon, class and full screen of these options, and shows it.</summary>
    public void Show(RaylibPlatformOptions options)
    {
        if (RL.GetScreenWidth() != options.Width || RL.GetScreenHeight() != options.Height)
            RL.SetWindowSize(options.Width, options.Height);
        Identify(options);
        RL.ClearWindowState(ConfigFlags.HiddenWindow);
        Place(options);
    }

    /// <summary>Places the window and opens the sound: a start refused while the window was unseen says nothing more than why.</summary>
    private void Place(RaylibPlatformOptions options)
    {
        if (options.X is { } x && options.Y is { } y && OnSomeMonitor(x, y)) RL.SetWindowPosition(x, y);
        if (options.Fullscreen) ToggleFullscreen();
        if (!_mute)
        {
            // No sound device is no failure: the game goes on silently and says so itself (see Audio), so
            // neither alsa-lib's lines nor raylib's warning reach the terminal.
            AlsaErrors.Silence();
            RL.SetTraceLogLevel(TraceLogLevel.Error);
            RL.InitAudioDevice();
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
            if ((bool)RL.IsAudioDeviceReady()) _audio = new RaylibAudio();
        }
    }

    /// <summary>The OpenGL renderer the window draws with, as the driver names it.</summary>
    public string Renderer { get; }

    /// <summary>The sound output, or null when no device opened (or the platform was muted).</summary>
    public IAudioBackend? Audio => _audio;

    public bool CloseRequested => (bool)RL.WindowShouldClose();

    public float NextFrameTime()
    {
        if (_firstFrame)
        {
            _firstFrame = false;
            return 1f / 60f;
        }
        return RL.GetFrameTime();
    }

    /// <summary>A saved place is used only when its corner lies on a monitor that is still there.</summary>
    private static bool OnSomeMonitor(int x, int y)
    {
        for (int m = 0; m < RL.GetMonitorCount(); m++)
        {
            var at = RL.GetMonitorPosition(m);
            int w = RL.GetMonitorWidth(m), h = RL.GetMonitorHeight(m);
            if (x >= at.X && y >= at.Y && x < at.X + w - 40 && y < at.Y + h - 40) return true;
        }
        return false;
    }

    private void ToggleFullscreen()
    {
        if (!_fullscreen) KeepWindowedGeometry();
        // Borderless at the desktop's size: no mode change, and the last window size comes back with it.
        RL.ToggleBorderlessWindowed();
        _fullscreen = !_fullscreen;
        // The window takes its new size over the next frames; until then its size is neither one.
        _settling = SettleFrames;
    }

    private void FollowCursor(bool hidden)
    {
        if (hidden == _cursorHidden) return;
        if (hidden) RL.HideCursor();
        else RL.ShowCursor();
        _cursorHidden = hidden;
    }

    private void KeepWindowedGeometry()
    {
        var at = RL.GetWindowPosition();
        _windowed = ((int)at.X, (int)at.Y, RL.GetScreenWidth(), RL.GetScreenHeight());
    }

    /// <summary>Waiting for the display's refresh, and the most frames a second (0: no limit), as asked, from the next frame on.</summary>
    private void Pace(WindowState window)
    {
        if (window.VSync != _vsync)
        {
            if (window.VSync) RL.SetWindowState(ConfigFlags.VSyncHint);
            else RL.ClearWindowState(ConfigFlags.VSyncHint);
            _vsync = window.VSync;
        }
        int cap = Math.Max(0, window.FrameCap);
        if (cap == _frameCap) return;
        RL.SetTargetFPS(cap);
        _frameCap = cap;
    }

    private void ReportWindow(WindowState window)
    {
        Pace(window);
        if (window.Fullscreen != _fullscreen) ToggleFullscreen();
        window.IsFullscreen = _fullscreen;
        FollowCursor(window.CursorHidden);
        if (_settling > 0) _settling--;
        else if (!_fullscreen) KeepWindowedGeometry();
        (window.X, window.Y, window.Width, window.Height) = _windowed;
        window.Focused = (bool)RL.IsWindowFocused();
        window.Minimized = (bool)RL.IsWindowMinimized();
    }

    public void PollInput(World world, InputCollector collector)
    {
        ReportWindow(world.Window);
        world.ScreenWidth = Math.Max(1, RL.GetScreenWidth());
        world.ScreenHeight = Math.Max(1, RL.GetScreenHeight());
        PollPad(collector);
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

    private static readonly (GamepadButton Raylib, PadButton Pad)[] PadMap =
    {
        (GamepadButton.LeftFaceUp, PadButton.DpadUp), (GamepadButton.LeftFaceDown, PadButton.DpadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DpadLeft), (GamepadButton.LeftFaceRight, PadButton.DpadRight),
        (GamepadButton.RightFaceDown, PadButton.South), (GamepadButton.RightFaceRight, PadButton.East),
        (GamepadButton.RightFaceLeft, PadButton.West), (GamepadButton.RightFaceUp, PadButton.North),
        (GamepadButton.MiddleRight, PadButton.Start), (GamepadButton.MiddleLeft, PadButton.Select),
    };

    /// <summary>The first pad plugged in; a pad plugged in or out mid-game is picked up here (raylib polls them).</summary>
    private static void PollPad(InputCollector collector)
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

    public void Render(World world)
    {
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        RL.BeginDrawing();
        var cam = world.MainCamera;
        if (cam == null) RL.ClearBackground(Color.Black);
        else
        {
            // Until the glow's shaders are built (after the first picture) the scene goes without it.
            var bloom = cam.Bloom ? _bloom : null;
            bloom?.Begin(w, h);
            SceneRenderer.DrawSky(world.RenderSettings, cam, w, h);
            _scene.Draw(world, cam, w, h);
            bloom?.End();
        }
        _overlay.DrawScreenLayer(world);
        _overlay.DrawGui(world);
        OverlayRenderer.DrawTint(world.RenderSettings.ScreenTint, w, h);
        if (!string.IsNullOrEmpty(Banner)) DrawBanner(Banner, w, h);
        if (world.Saves.Notice is { } notice) DrawNotice(notice, w, h);
        if (_pendingShot != null)
        {
            WriteShot(_pendingShot);
            _pendingShot = null;
        }
        RL.EndDrawing();
        // The glow's shaders are built once the first picture is up, whether or not it glows: on the
        // software renderer building them takes about a sixth of a second, which would hold back the
        // first sight of the title, and a player who turns the glow on later gets it without a pause.
        _bloom ??= new Bloom();
        _audio?.Update(world);
    }

    /// <summary>A line the program shows over everything at the top of the window (a replay's controls), or null.</summary>
    public string? Banner { get; set; }

    private void DrawBanner(string text, int w, int h)
    {
        float size = Math.Max(14, h * 0.04f);
        var box = new GuiRect(0, 0, w, size * 1.8f);
        Raylib_cs.Raylib.DrawRectangle(0, 0, w, (int)box.Height, new Color(8, 10, 20, 170));
        _text.Draw(text, box, TextAlign.MiddleCenter, size, 0, new Color(255, 220, 120, 255), shadow: true);
    }

    /// <summary>
    /// A file that could not be saved, in one small line at the bottom left over every screen: below the
    /// HUD's figures and the menus' buttons, and readable on the smallest window.
    /// </summary>
    private void DrawNotice(string text, int w, int h)
    {
        float size = Math.Max(14, h * 0.028f);
        float width = Math.Min(w - 2 * size * 0.5f, _text.Measure(text, size).X + size * 1.2f);
        var box = new GuiRect(size * 0.5f, h - size * 2.3f, width, size * 1.7f);
        Raylib_cs.Raylib.DrawRectangleRounded(new Rectangle(box.X, box.Y, box.Width, box.Height), 0.3f, 6, new Color(60, 8, 8, 215));
        _text.Draw(text, box, TextAlign.MiddleCenter, size, 0, new Color(255, 200, 170, 255), shadow: true);
    }

    /// <summary>Asks for the next drawn frame to be written as a PNG to a full path.</summary>
    public void Screenshot(string path) => _pendingShot = path;

    private static void WriteShot(string path)
    {
        // Draws still in the batch are not yet in the frame buffer.
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        RL.ExportImage(image, path);
        RL.UnloadImage(image);
    }

    public void Dispose()
    {
        _bloom?.Dispose();
        _scene.Dispose();
        _text.Dispose();
        _gpu.Dispose();
        if (_audio != null)
        {
            _audio.Dispose();
            RL.CloseAudioDevice();
        }
        RL.CloseWindow();
    }
}
