using System.Runtime.InteropServices;
using Engine.Logging;

namespace Engine.Storage;

/// <summary>
/// Flushes a folder's own entries to disk, so that a file just renamed into it survives a power cut.
/// POSIX systems need the folder opened and fsync'ed; Windows cannot open a folder for flushing, so there is
/// nothing to do there (its rename is made durable by <see cref="WriteThroughMove"/> instead).
/// </summary>
internal static partial class FolderFlush
{
    private const int ReadOnly = 0; // O_RDONLY, the same on every POSIX system

    /// <summary>Returns false, after logging a warning once per folder, when the folder could not be flushed.</summary>
    public static bool Flush(string folder, EngineLog log)
    {
        if (OperatingSystem.IsWindows()) return true;
        try
        {
            var fd = Open(folder, ReadOnly);
            if (fd < 0) return Failed(folder, "open: " + Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()), log);
            var synced = Sync(fd) == 0;
            var error = Marshal.GetLastPInvokeError();
            _ = Close(fd);
            return synced || Failed(folder, "fsync: " + Marshal.GetPInvokeErrorMessage(error), log);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return Failed(folder, ex.Message, log);
        }
    }

    private static bool Failed(string folder, string why, EngineLog log)
    {
        log.WarningOnce("folder-flush:" + folder,
            $"The folder {folder} could not be flushed to disk ({why}); a power cut may lose the last save.");
        return false;
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Sync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
