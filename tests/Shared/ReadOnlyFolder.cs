using System.Diagnostics;

namespace Tests.Shared;

/// <summary>
/// Makes a folder read-only for real, for the length of a test. A plain user gets the folder's write bits
/// taken away; root writes through those, so as root the folder is bound read-only onto itself (writes
/// then fail with "read-only file system", as on a read-only disk), and undone on dispose.
/// </summary>
public sealed class ReadOnlyFolder : IDisposable
{
    private readonly bool mounted;
    private readonly UnixFileMode modeBefore;

    public ReadOnlyFolder(string path)
    {
        Path = path;
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException("read-only folders are made the POSIX way");
        modeBefore = File.GetUnixFileMode(path);
        if (!Environment.IsPrivilegedProcess)
        {
            File.SetUnixFileMode(path, modeBefore & ~(UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite));
            return;
        }
        Run("mount", "--bind", "-o", "ro", path, path);
        mounted = true;
    }

    public string Path { get; }

    public void Dispose()
    {
        if (mounted) Run("umount", Path);
        else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Path, modeBefore);
    }

    private static void Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        process.StandardOutput.ReadToEnd();
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed ({error.Trim()}): no read-only folder can be made here.");
    }
}
