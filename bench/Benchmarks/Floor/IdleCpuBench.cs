/*
 * Runs the bare window and the game once per round as child processes and prints a Markdown table
 * of their CPU use and memory, closed by a verdict on the median ratio. Both go through the same
 * measuring method, which waits for the first frame, sleeps through the settling time and reads
 * the CPU counter before and after the measured stretch. Each program is told to run a little
 * longer than that and must then end by itself with exit code 0, or the bench throws.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Benchmarks.Floor;

/// <summary>
/// "idle-cpu": the CPU the game takes sitting on its menu, against the bare window drawing one full-screen
/// picture at 60 fps, in rounds that alternate which goes first. Each program settles first, then its CPU
/// time is read over the same measured stretch; the resident memory is read at the stretch's end.
/// </summary>
public static class IdleCpuBench
{
    public const string Command = "idle-cpu";
    public const double TargetRatio = 1.15;
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    private readonly record struct Idle(double CpuPercent, double ResidentMegabytes);

    public static int Run(List<string> args)
    {
        var programs = FloorPrograms.From(args);
        var rounds = FloorPrograms.TakeInt(args, "--rounds", 3);
        var settle = FloorPrograms.TakeInt(args, "--settle", 3);
        var seconds = FloorPrograms.TakeInt(args, "--seconds", 10);
        // The known options have been taken out of the list by now, so what is left is unknown.
        if (args.Count > 0) throw new ArgumentException($"Unexpected argument '{args[0]}'.");

        var floors = new List<Idle>();
        var games = new List<Idle>();
        for (var i = 0; i < rounds; i++)
        {
            // Each round adds one entry to both lists, so index i means the same round in both,
            // whichever program ran first.
            if (i % 2 == 0) floors.Add(Floor(programs, settle, seconds));
            games.Add(Game(programs, settle, seconds));
            if (i % 2 == 1) floors.Add(Floor(programs, settle, seconds));
        }

        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture,
            $"Idle CPU, {rounds} rounds of {seconds} s after {settle} s settling: the game on its menu against the bare window drawing one full-screen picture at 60 fps");
        text.AppendLine("| round | game CPU % | bare CPU % | ratio | game RSS MB | bare RSS MB |");
        text.AppendLine("|---:|---:|---:|---:|---:|---:|");
        for (var i = 0; i < rounds; i++)
            text.AppendLine(CultureInfo.InvariantCulture,
                $"| {i + 1} | {games[i].CpuPercent:F0} | {floors[i].CpuPercent:F0} | {games[i].CpuPercent / floors[i].CpuPercent:F2} | {games[i].ResidentMegabytes:F0} | {floors[i].ResidentMegabytes:F0} |");
        // This is the median of the per-round ratios, which can differ from the ratio of the two
        // medians printed beside it.
        var ratio = Median.Of(games.Zip(floors, (g, f) => g.CpuPercent / f.CpuPercent));
        text.AppendLine(CultureInfo.InvariantCulture,
            $"| median | {Median.Of(games.Select(g => g.CpuPercent)):F0} | {Median.Of(floors.Select(f => f.CpuPercent)):F0} | {ratio:F2} | " +
            $"{Median.Of(games.Select(g => g.ResidentMegabytes)):F0} | {Median.Of(floors.Select(f => f.ResidentMegabytes)):F0} |");
        text.Append(CultureInfo.InvariantCulture, $"Target: idle menu CPU at most {TargetRatio:F2}x the picture loop: {(ratio <= TargetRatio ? "met" : "MISSED")} ({ratio:F2}x).");
        Console.WriteLine(text);
        // A missed target shows only in the text and still returns 0.
        return 0;
    }

    /// <summary>
    /// Two spare seconds keep the window alive past the last reading: 3 + 10 + 2 = 15 with the
    /// defaults.
    /// </summary>
    private static Idle Floor(FloorPrograms programs, int settle, int seconds) =>
        Measure(programs.Floor, ["--seconds", (settle + seconds + 2).ToString(CultureInfo.InvariantCulture), "--picture"], settle, seconds);

    private static Idle Game(FloorPrograms programs, int settle, int seconds)
    {
        var data = FloorPrograms.ReturningPlayerFolder();
        // The child has been disposed by the time Measure returns or throws, so the folder is
        // deleted only after the game has stopped.
        try
        {
            // The game's run is given in frames: the default 15 s at 60 fps is 900.
            var frames = (settle + seconds + 2) * 60;
            return Measure(programs.Game, FloorPrograms.GameArgs(data.FullName, "--frames", frames.ToString(CultureInfo.InvariantCulture)), settle, seconds);
        }
        finally { data.Delete(recursive: true); }
    }

    private static Idle Measure(string program, string[] args, int settle, int seconds)
    {
        using var child = ChildProgram.Start(program, args);
        child.WaitFirstFrame(Timeout);
        Thread.Sleep(TimeSpan.FromSeconds(settle));
        var cpuBefore = child.CpuSeconds();
        var clock = Stopwatch.StartNew();
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        var cpu = child.CpuSeconds() - cpuBefore;
        var wall = clock.Elapsed.TotalSeconds;
        // Read before waiting for the exit, because the /proc entry goes away with the process.
        var rss = child.ResidentMegabytes();
        var code = child.WaitExit(Timeout);
        if (code != 0) throw new InvalidOperationException($"{Path.GetFileName(program)} ended with exit code {code}");
        // Divides by the real elapsed time, as a sleep can overrun. 2.5 s of CPU in 10 s gives 25,
        // and several busy threads can pass 100.
        return new Idle(cpu / wall * 100.0, rss);
    }
}
