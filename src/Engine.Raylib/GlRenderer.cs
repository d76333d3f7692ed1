using System.Runtime.InteropServices;

namespace Skyline.Engine.Raylib;

/// <summary>
/// The name of the OpenGL renderer (glGetString(GL_RENDERER)), which raylib does not expose: asked of the
/// system's GL library on the thread that holds the window's context. "unknown" when it cannot be asked.
/// </summary>
public static class GlRenderer
{
    private const uint GlRendererName = 0x1F01;

    public static unsafe string Query()
    {
        var library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var gl)) return "unknown";
        try
        {
            if (!NativeLibrary.TryGetExport(gl, "glGetString", out var getString)) return "unknown";
            var name = ((delegate* unmanaged<uint, byte*>)getString)(GlRendererName);
            return name == null ? "unknown" : Marshal.PtrToStringUTF8((nint)name) ?? "unknown";
        }
        finally
        {
            NativeLibrary.Free(gl);
        }
    }
}
