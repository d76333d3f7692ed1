using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Skyline.Engine.Raylib;

/// <summary>
/// Ends the program with one line and exit status 1 when the display fails after the start, where raylib and
/// Xlib would otherwise end it with a signal or a screenful: raylib goes on after a window it could not open
/// and calls OpenGL through null pointers (a SIGSEGV), and Xlib's own handlers print several lines on a lost
/// connection or a refused request. The handlers never return: Xlib ends the process after the IO handler
/// anyway, and nothing can go on after them.
/// </summary>
internal static unsafe class DisplayFailure
{
    public const int ExitStatus = 1;

    // What raylib logs just before it would go on without a window or without OpenGL.
    private static readonly string[] FatalLogs =
        ["GLFW: Failed to initialize GLFW", "GLFW: Failed to initialize Window", "GLAD: Cannot load OpenGL extensions"];

    /// <summary>Takes raylib's log, and on Linux Xlib's error handlers, before the window opens.</summary>
    public static void Install()
    {
        Raylib_cs.Raylib.SetTraceLogCallback(&Log);
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libX11.so.6", out var xlib)) return;
        // Kept loaded: the window library opens the same one, and the handlers are its process-wide ones.
        if (NativeLibrary.TryGetExport(xlib, "XSetIOErrorHandler", out var io))
            ((delegate* unmanaged<delegate* unmanaged[Cdecl]<nint, int>, nint>)io)(&ConnectionLost);
        if (NativeLibrary.TryGetExport(xlib, "XSetErrorHandler", out var error))
            ((delegate* unmanaged<delegate* unmanaged[Cdecl]<nint, XErrorEvent*, int>, nint>)error)(&RequestRefused);
    }

    private static string Display => Environment.GetEnvironmentVariable("DISPLAY") ?? "";

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Log(int level, sbyte* format, sbyte* args)
    {
        var buffer = stackalloc byte[1024];
        int n = vsnprintf(buffer, 1024, format, args);
        var text = n <= 0 ? "" : Encoding.UTF8.GetString(buffer, Math.Min(n, 1023));
        var pattern = new string(format);
        if (Array.IndexOf(FatalLogs, pattern) >= 0)
            End($"the display {Display} could not give the game its window ({text}); run under a desktop session with OpenGL 3.3 or xvfb-run");
        // As raylib prints its lines when no one takes them.
        Console.Out.WriteLine($"{Level(level)}: {text}");
    }

    private static string Level(int level) => level switch
    {
        1 => "TRACE",
        2 => "DEBUG",
        3 => "INFO",
        4 => "WARNING",
        5 => "ERROR",
        _ => "FATAL",
    };

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int ConnectionLost(nint display)
    {
        End($"the connection to the display {Display} was lost; the game has closed");
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int RequestRefused(nint display, XErrorEvent* e)
    {
        End($"the display {Display} refused a request (X error {e->ErrorCode}, request {e->RequestCode}.{e->MinorCode}); the game has closed");
        return 0;
    }

    private static void End(string line)
    {
        Console.Error.WriteLine(line);
        _exit(ExitStatus);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XErrorEvent
    {
        public int Type;
        public nint Display;
        public nuint ResourceId;
        public nuint Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }

    [DllImport("libc")]
    private static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [DllImport("libc")]
    private static extern void _exit(int status);
}
