using System.Diagnostics;
using System.Globalization;

namespace Benchmarks.Desktop;

/// <summary>
/// The process's resident memory now and its peak so far, and how much of it the managed heap holds (the
/// rest is the runtime, raylib, the GL driver and its copies of the textures), in megabytes.
/// </summary>
public readonly record struct ResidentMemory(double CurrentMegabytes, double PeakMegabytes, double ManagedMegabytes)
{
    private const string StatusFile = "/proc/self/status";

    /// <summary>Reads VmRSS and VmHWM on Linux; elsewhere the runtime's working set figures.</summary>
    public static ResidentMemory Read()
    {
        if (File.Exists(StatusFile))
        {
            double? current = null, peak = null;
            foreach (var line in File.ReadLines(StatusFile))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) current = Kilobytes(line);
                else if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) peak = Kilobytes(line);
            }
            if (current != null && peak != null) return new ResidentMemory(current.Value / 1024.0, peak.Value / 1024.0, Managed());
        }
        using var self = Process.GetCurrentProcess();
        return new ResidentMemory(self.WorkingSet64 / (1024.0 * 1024.0), self.PeakWorkingSet64 / (1024.0 * 1024.0), Managed());
    }

    private static double Managed() => GC.GetGCMemoryInfo().HeapSizeBytes / (1024.0 * 1024.0);

    // "VmRSS:\t  123456 kB"
    private static double? Kilobytes(string line)
    {
        var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        return parts.Length >= 2 && double.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var kb) ? kb : null;
    }
}
