using System.Globalization;
using System.Text;

namespace Benchmarks.Floor;

/// <summary>
/// "startup": starts the bare window and the game in turn, in pairs (which goes first alternates, so a
/// warm disk cache favours neither), and reports per pair and as medians the time from launch to the first
/// frame on the screen and the CPU used by then, each against the bare window. Run under xvfb-run.
/// </summary>
public static class StartupBench
{
    public const string Command = "startup";
    public const double TargetTimeRatio = 1.5;
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    private readonly record struct Launch(double Milliseconds, double CpuSeconds);

    public static int Run(List<string> args)
    {
        var programs = FloorPrograms.From(args);
        var pairs = FloorPrograms.TakeInt(args, "--pairs", 10);
        if (args.Count > 0) throw new ArgumentException($"Unexpected argument '{args[0]}'.");

        // One launch of each that is not counted: the first start after a build reads everything from disk.
        Floor(programs);
        Game(programs);
        var floors = new List<Launch>();
        var games = new List<Launch>();
        for (var i = 0; i < pairs; i++)
        {
            if (i % 2 == 0)
            {
                floors.Add(Floor(programs));
                games.Add(Game(programs));
            }
            else
            {
                games.Add(Game(programs));
                floors.Add(Floor(programs));
            }
        }
        Console.WriteLine(Table(programs, floors, games));
        return 0;
    }

    private static Launch Floor(FloorPrograms programs) => Time(programs.Floor, []);

    private static Launch Game(FloorPrograms programs)
    {
        var data = FloorPrograms.ReturningPlayerFolder();
        try { return Time(programs.Game, FloorPrograms.GameArgs(data.FullName, "--frames", "2")); }
        finally { data.Delete(recursive: true); }
    }

    private static Launch Time(string program, string[] args)
    {
        using var child = ChildProgram.Start(program, args);
        var (ms, cpu) = child.WaitFirstFrame(Timeout);
        var code = child.WaitExit(Timeout);
        if (code != 0) throw new InvalidOperationException($"{Path.GetFileName(program)} ended with exit code {code}");
        return new Launch(ms, cpu);
    }

    private static string Table(FloorPrograms programs, List<Launch> floors, List<Launch> games)
    {
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"Start-up, {floors.Count} pairs: {programs.Game} against {programs.Floor}");
        text.AppendLine("| pair | game ms | bare ms | ratio | game CPU s | bare CPU s | ratio |");
        text.AppendLine("|---:|---:|---:|---:|---:|---:|---:|");
        for (var i = 0; i < floors.Count; i++)
            text.AppendLine(CultureInfo.InvariantCulture,
                $"| {i + 1} | {games[i].Milliseconds:F0} | {floors[i].Milliseconds:F0} | {games[i].Milliseconds / floors[i].Milliseconds:F2} | " +
                $"{games[i].CpuSeconds:F2} | {floors[i].CpuSeconds:F2} | {games[i].CpuSeconds / floors[i].CpuSeconds:F2} |");
        var timeRatio = Median.Of(games.Zip(floors, (g, f) => g.Milliseconds / f.Milliseconds));
        var cpuRatio = Median.Of(games.Zip(floors, (g, f) => g.CpuSeconds / f.CpuSeconds));
        text.AppendLine(CultureInfo.InvariantCulture,
            $"| median | {Median.Of(games.Select(g => g.Milliseconds)):F0} | {Median.Of(floors.Select(f => f.Milliseconds)):F0} | {timeRatio:F2} | " +
            $"{Median.Of(games.Select(g => g.CpuSeconds)):F2} | {Median.Of(floors.Select(f => f.CpuSeconds)):F2} | {cpuRatio:F2} |");
        text.Append(CultureInfo.InvariantCulture,
            $"Target: launch to first frame at most {TargetTimeRatio:F1}x the bare window: {(timeRatio <= TargetTimeRatio ? "met" : "MISSED")} ({timeRatio:F2}x); start CPU {cpuRatio:F2}x.");
        return text.ToString();
    }
}
