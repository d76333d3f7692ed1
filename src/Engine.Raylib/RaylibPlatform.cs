using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Skyline.Engine.Raylib;

/// <summary>A native window drawn with raylib: input from its queue, the world drawn each frame, sound when a device opens.</summary>
public sealed partial class RaylibPlatform : IPlatform
{
    private readonly GpuResources _gpu = new();
    private readonly TextRenderer _text;
    private readonly SceneRenderer _scene;
    private readonly OverlayRenderer _overlay;
    private RaylibAudio? _audio;
    private readonly bool _mute;
    private Bloom? _bloom;
    private readonly KeptPicture _kept = new();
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
        WindowIcons.Set(options.Icons);
        if (options.WindowClass != null && X11WindowClass.Set(options.WindowClass) is { } problem) options.Warn?.Invoke(problem);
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

    public void Dispose()
    {
        _bloom?.Dispose();
        _kept.Dispose();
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
