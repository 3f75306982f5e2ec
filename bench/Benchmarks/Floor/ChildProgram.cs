using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Benchmarks.Floor;

/// <summary>
/// A program the benches start and watch from outside: the game or the bare-window floor. Its launch is timed
/// from just before the start to the moment its first-frame line reaches us; its CPU time and resident memory
/// are read from /proc while it runs, the same way for both programs.
/// </summary>
public sealed partial class ChildProgram : IDisposable
{
    /// <summary>What both programs print once their first frame is on the screen.</summary>
    public const string FirstFrameLine = "first-frame";

    private readonly Process process;
    private readonly Stopwatch sinceStart;
    private readonly TaskCompletionSource<(double Milliseconds, double CpuSeconds)> firstFrame =
        new(TaskCreationOptions.RunContinuationsAsynchronously);
    private static readonly long TicksPerSecond = ClockTicks();

    private ChildProgram(Process process, Stopwatch sinceStart)
    {
        this.process = process;
        this.sinceStart = sinceStart;
    }

    public int Id => process.Id;

    public static ChildProgram Start(string executable, IEnumerable<string> args)
    {
        var info = new ProcessStartInfo(executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        var process = new Process { StartInfo = info };
        var watch = Stopwatch.StartNew();
        var child = new ChildProgram(process, watch);
        process.OutputDataReceived += (_, e) => child.OnLine(e.Data);
        process.ErrorDataReceived += (_, _) => { };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return child;
    }

    // "first-frame cpu-seconds 0.412"
    private void OnLine(string? line)
    {
        if (line == null || !line.StartsWith(FirstFrameLine + " ", StringComparison.Ordinal)) return;
        var at = sinceStart.Elapsed.TotalMilliseconds;
        var parts = line.Split(' ');
        var cpu = parts.Length == 3 && double.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var c) ? c : double.NaN;
        firstFrame.TrySetResult((at, cpu));
    }

    /// <summary>Milliseconds from the start to the first frame and the CPU the program had used by then, or a failure.</summary>
    public (double Milliseconds, double CpuSeconds) WaitFirstFrame(TimeSpan timeout)
    {
        var wait = Task.WhenAny(firstFrame.Task, process.WaitForExitAsync(), Task.Delay(timeout)).GetAwaiter().GetResult();
        if (wait == firstFrame.Task) return firstFrame.Task.Result;
        throw new InvalidOperationException(process.HasExited
            ? $"{Path.GetFileName(process.StartInfo.FileName)} ended (exit code {process.ExitCode}) before its first frame"
            : $"{Path.GetFileName(process.StartInfo.FileName)} drew no frame within {timeout.TotalSeconds:F0} s");
    }

    /// <summary>User and system CPU seconds of every thread so far.</summary>
    public double CpuSeconds()
    {
        // The command name in brackets may hold spaces; the fields after it are plain numbers.
        var stat = File.ReadAllText($"/proc/{process.Id}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        // utime and stime are fields 14 and 15 of the whole line, 12 and 13 after the name.
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / (double)TicksPerSecond;
    }

    public double ResidentMegabytes()
    {
        foreach (var line in File.ReadLines($"/proc/{process.Id}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return double.Parse(line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
        throw new InvalidOperationException("no VmRSS line");
    }

    /// <summary>Waits for the program to end by itself; kills it when it does not within <paramref name="timeout"/>.</summary>
    public int WaitExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new InvalidOperationException($"{Path.GetFileName(process.StartInfo.FileName)} did not end within {timeout.TotalSeconds:F0} s");
        }
        process.WaitForExit();
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
    }

    private static long ClockTicks()
    {
        const int ScClkTck = 2;
        var ticks = sysconf(ScClkTck);
        return ticks > 0 ? ticks : 100;
    }

    [LibraryImport("libc")]
    private static partial long sysconf(int name);
}
