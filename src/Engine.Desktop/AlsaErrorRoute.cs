using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Logging;

namespace Engine.Desktop;

/// <summary>
/// ALSA writes every card it fails to find straight to stderr while the audio device opens: a screenful on a
/// machine without sound. Its error handler is pointed here instead, and the lines go to the engine log as
/// info (the log file, and the terminal only with <c>--verbose</c>); the failure itself is still reported once,
/// by the engine, when no device came up.
/// </summary>
internal static class AlsaErrorRoute
{
    private static EngineLog? target;
    private static bool installed;

    /// <summary>Routes ALSA's lines to <paramref name="log"/> from now on; nothing where there is no ALSA.</summary>
    public static unsafe void Install(EngineLog log)
    {
        target = log;
        if (installed || !OperatingSystem.IsLinux()) return;
        // The same library the audio backend loads: one handler for the process.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler;
        set(&OnError);
        installed = true;
    }

    // The C handler is variadic; its fixed arguments come first, and the format alone says enough for the log.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnError(nint file, int line, nint function, int error, nint format)
    {
        try
        {
            var where = Marshal.PtrToStringUTF8(function) ?? "?";
            var what = Marshal.PtrToStringUTF8(format) ?? "";
            target?.Info($"ALSA ({where}, error {error}): {what.Trim()}");
        }
        catch (Exception)
        {
            // Nothing may escape into native code.
        }
    }
}
