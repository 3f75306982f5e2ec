using System.Runtime.InteropServices;

namespace ConfigServer.Hosting;

/// <summary>The process's open-file limit (the soft one, which is what fails an accept or an open).</summary>
internal static partial class OpenFileLimit
{
    private const int ResourceOpenFiles = 7; // RLIMIT_NOFILE on Linux

    /// <summary>The limit, or null where it cannot be read (not Linux) or there is none.</summary>
    public static long? Read()
    {
        if (!OperatingSystem.IsLinux() || GetResourceLimit(ResourceOpenFiles, out var limit) != 0)
            return null;
        return limit.Current is > 0 and < long.MaxValue ? (long)limit.Current : null;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct ResourceLimit
    {
        public ulong Current;
        public ulong Maximum;
    }

    [LibraryImport("libc", EntryPoint = "getrlimit")]
    private static partial int GetResourceLimit(int resource, out ResourceLimit limit);
}
