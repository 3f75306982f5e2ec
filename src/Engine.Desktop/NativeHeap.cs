using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// The C heap under software GL: every rasteriser thread would get its own malloc arena, each keeping
/// the memory it once used. Fewer arenas and an occasional trim keep the game's resident memory down.
/// Only glibc has these calls; elsewhere they do nothing.
/// </summary>
internal static partial class NativeHeap
{
    private const int ArenaMaxOption = -8;
    private const int Arenas = 2;
    private static bool missing = !OperatingSystem.IsLinux();

    /// <summary>Call before the window opens, while the process has few threads.</summary>
    public static void KeepArenasFew()
    {
        if (missing) return;
        try { _ = mallopt(ArenaMaxOption, Arenas); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { missing = true; }
    }

    /// <summary>Gives free pages back to the system.</summary>
    public static void ReturnFreePages()
    {
        if (missing) return;
        try { _ = malloc_trim(0); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { missing = true; }
    }

    [LibraryImport("libc")]
    private static partial int mallopt(int option, int value);

    [LibraryImport("libc")]
    private static partial int malloc_trim(nuint pad);
}
