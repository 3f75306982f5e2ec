using System.Runtime.InteropServices;

namespace Engine.Storage;

/// <summary>
/// Windows' durable rename: a folder cannot be opened there to flush its entries, but MoveFileEx with
/// write-through returns only once the rename is on disk, so a file renamed over another survives a power
/// cut as it does after <see cref="FolderFlush"/> on POSIX systems.
/// </summary>
internal static partial class WriteThroughMove
{
    private const uint ReplaceExisting = 0x1; // MOVEFILE_REPLACE_EXISTING
    private const uint WriteThrough = 0x8; // MOVEFILE_WRITE_THROUGH
    private const int AccessDenied = 5; // ERROR_ACCESS_DENIED

    /// <summary>Renames <paramref name="from"/> over <paramref name="to"/>; Windows only.</summary>
    public static void Replace(string from, string to)
    {
        if (MoveFileExW(Path.GetFullPath(from), Path.GetFullPath(to), ReplaceExisting | WriteThrough)) return;
        var error = Marshal.GetLastPInvokeError();
        var why = $"the rename of {from} failed: {Marshal.GetPInvokeErrorMessage(error)}";
        throw error == AccessDenied ? new UnauthorizedAccessException(why) : new IOException(why);
    }

    [LibraryImport("kernel32.dll", SetLastError = true, StringMarshalling = StringMarshalling.Utf16)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool MoveFileExW(string existing, string replacement, uint flags);
}
