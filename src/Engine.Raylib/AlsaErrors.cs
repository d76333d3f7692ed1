using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Skyline.Engine.Raylib;

/// <summary>
/// Keeps alsa-lib's own error text off the terminal. On a machine without a sound card, opening the audio
/// device makes alsa-lib print some thirty lines such as "ALSA lib confmisc.c:855:(parse_card) cannot find
/// card '0'"; the platform says in one line of its own that it plays without sound instead.
/// </summary>
internal static unsafe class AlsaErrors
{
    /// <summary>Gives alsa-lib an error handler that drops the text; on other systems, or without alsa-lib, does nothing.</summary>
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Left loaded: the sound library opens this same one, and the handler is set in it.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<void>, int>)setHandler)(&Drop);
    }

    // alsa-lib calls it with (file, line, function, err, fmt, ...); the caller clears the arguments away, so a
    // handler that reads none of them can declare none.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop()
    {
    }
}
