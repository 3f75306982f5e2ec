using System.Globalization;
using System.Text;
using Benchmarks.Floor;
using Engine.Core;
using Engine.Desktop;
using FrostPop;
using FrostPop.Scene;

namespace Benchmarks.Desktop;

/// <summary>
/// "window-tour": opens the real game window, walks through every stage with <see cref="StageTour"/>, as
/// many plays as --plays asks (one by default), and prints per stage the frame rate, frame intervals, missed
/// deadlines, the whole step per frame, the screens of pixels drawn and resident memory, against the targets
/// (60 fps everywhere, no frame over 33 ms after a stage's first second, first frame within 1.5 s, at most
/// 1.5 screens drawn a frame, every stage's memory within 1.6 times the bare window's, which runs after the
/// game for the comparison, and no growth from the second play to the last). Runs on a fresh
/// data folder with no configuration server and no ads, so nothing outside the game's own frames interrupts.
/// --seconds S measures each stage for S seconds (4 by default); further arguments go to the window host
/// (for example --window 1600x900).
/// </summary>
public static class WindowTour
{
    public const string Command = "window-tour";
    public const int DefaultMeasureSeconds = 4;
    public const double TargetFramesPerSecond = 59.5;
    public const double TargetFirstFrameMilliseconds = 1500.0;
    public const double TargetScreensDrawn = 1.5;
    public const double TargetLongestFrameMilliseconds = 33.0;
    public const double TargetStageMemoryRatio = 1.6;
    /// <summary>A stage may end a later play this much above where it ended the second (the first loads everything once).</summary>
    public const double AllowedGrowthMegabytes = 4.0;
    public const string MenuStage = "main menu";
    public const string EatingStage = "eating";
    private const int FloorSeconds = 3;

    public static int Run(IReadOnlyList<string> arguments)
    {
        var hostArgs = arguments.ToList();
        int plays, seconds;
        string floor;
        try
        {
            plays = FloorPrograms.TakeInt(hostArgs, "--plays", 1);
            seconds = FloorPrograms.TakeInt(hostArgs, "--seconds", DefaultMeasureSeconds);
            floor = FloorPrograms.FloorFrom(hostArgs);
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 2;
        }

        var data = Directory.CreateTempSubdirectory("frostpop-tour-");
        var loadBefore = LoadAverage();
        StageTour? tour = null;
        string[] args = ["--data-dir", data.FullName, "--server", FloorPrograms.NoServer, "--ads", "never", .. hostArgs];
        var code = DesktopHost.Run(FrostPopGame.Description, args, world =>
        {
            tour = new StageTour(FrostPopTour.Stages(plays), seconds);
            new SceneObject(world, "StageTour").AddComponent(tour);
            GameScene.Build(world);
        });

        // The bare window runs after the game, so the game's launch is timed from a quiet start.
        if (tour != null) Console.WriteLine(Table(tour, seconds, FloorMegabytes(floor)).TrimEnd());
        // The machine is shared: what else runs on it shows up as missed frames.
        Console.WriteLine($"Machine: {Environment.ProcessorCount} cores; one-minute load average {loadBefore} before the tour, {LoadAverage()} after it.");
        if (code != 0 || tour is not { Finished: true })
        {
            var reason = tour?.Failure ?? (tour == null ? "the window never opened" : "the window closed before the tour ended");
            Console.Error.WriteLine($"Window tour failed: {reason} (exit code {code}); the game's log is in {data.FullName}");
            return code != 0 ? code : 1;
        }
        try { data.Delete(recursive: true); }
        catch (IOException ex) { Console.Error.WriteLine($"The temporary data folder {data.FullName} stays: {ex.Message}"); }
        return 0;
    }

    /// <summary>The bare window's resident memory after it has kept its window for a few seconds.</summary>
    private static double FloorMegabytes(string floor)
    {
        using var child = ChildProgram.Start(floor, ["--seconds", (FloorSeconds + 2).ToString(CultureInfo.InvariantCulture)]);
        child.WaitFirstFrame(TimeSpan.FromSeconds(30));
        Thread.Sleep(TimeSpan.FromSeconds(FloorSeconds));
        var megabytes = child.ResidentMegabytes();
        child.WaitExit(TimeSpan.FromSeconds(30));
        return megabytes;
    }

    public static string Table(StageTour tour, int seconds, double floorMegabytes)
    {
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture,
            $"Window tour: {seconds} s measured per stage after its first second; a miss is a frame interval over {StageResult.DeadlineMilliseconds:F0} ms; " +
            $"step ms is a frame's whole step, present included; screens are the pixels drawn per frame over the screen's; " +
            $"entry ms is the longest frame of the first second, the screen coming up included.");
        text.AppendLine("| play | stage | entry ms | frames | fps | mean ms | worst ms | missed | step ms | screens (most) | RSS MB | peak RSS MB | managed MB | GC 0/1/2 | alloc MB | note |");
        text.AppendLine("|---:|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---|---:|---|");
        foreach (var r in tour.Results)
            text.AppendLine(CultureInfo.InvariantCulture,
                $"| {r.Play} | {r.Stage} | {r.EntryWorstMilliseconds:F1} | {r.Frames} | {r.FramesPerSecond:F1} | {r.MeanMilliseconds:F2} | {r.WorstMilliseconds:F1} | {r.Missed} | {r.MeanStepMilliseconds:F2} | " +
                $"{r.MeanScreensDrawn:F2} ({r.MostScreensDrawn:F2}) | {r.Memory.CurrentMegabytes:F0} | {r.Memory.PeakMegabytes:F0} | {r.Memory.ManagedMegabytes:F0} | " +
                $"{r.Gen0}/{r.Gen1}/{r.Gen2} | {r.AllocatedMegabytes:F1} | {r.Note} |");
        text.AppendLine(tour.FirstFrameMilliseconds is { } first
            ? string.Create(CultureInfo.InvariantCulture, $"First frame drawn {first:F0} ms after launch.")
            : "The first frame was never drawn.");
        if (tour.Finished) text.Append(Verdict(tour, floorMegabytes));
        return text.ToString();
    }

    private static string LoadAverage()
    {
        const string file = "/proc/loadavg";
        return File.Exists(file) ? File.ReadAllText(file).Split(' ')[0] : "unknown";
    }

    private static string Verdict(StageTour tour, double floorMegabytes)
    {
        var slow = tour.Results.Where(r => r.FramesPerSecond < TargetFramesPerSecond).Select(r => r.Stage).Distinct().ToList();
        var busy = tour.Results.Where(r => r.MeanScreensDrawn > TargetScreensDrawn).Select(r => r.Stage).Distinct().ToList();
        var lengthy = tour.Results.Where(r => r.WorstMilliseconds > TargetLongestFrameMilliseconds).Select(r => r.Stage).Distinct().ToList();
        var heavy = tour.Results.Where(r => r.Memory.CurrentMegabytes / floorMegabytes > TargetStageMemoryRatio).Select(r => r.Stage).Distinct().ToList();
        var menu = tour.Results.Where(r => r.Stage == MenuStage).Select(r => r.Memory.CurrentMegabytes / floorMegabytes).ToList();
        var eating = tour.Results.Where(r => r.Stage == EatingStage).Select(r => r.Memory.CurrentMegabytes / floorMegabytes).ToList();
        var all = tour.Results.Select(r => r.Memory.CurrentMegabytes / floorMegabytes).ToList();
        var plays = tour.Results.Max(r => r.Play);
        // Per stage, the last play against the second: what twenty rounds kept that one round did not.
        var growth = plays < 3 ? null : (double?)tour.Results.Where(r => r.Play == plays)
            .Select(last => last.Memory.CurrentMegabytes - tour.Results.First(r => r.Play == 2 && r.Stage == last.Stage).Memory.CurrentMegabytes).Max();
        string Mark(bool met) => met ? "met" : "MISSED";
        string Which(List<string> stages) => stages.Count == 0 ? "" : " (" + string.Join(", ", stages) + ")";
        var grew = growth is { } g ? FormattableString.Invariant($"growth from play 2 to play {plays} at most {g:+0.0;-0.0} MB") : "growth needs 3 plays";
        var kept = growth is { } h ? FormattableString.Invariant($"; no growth over {plays} plays (at most {AllowedGrowthMegabytes:F0} MB) {Mark(h <= AllowedGrowthMegabytes)}") : "";
        return string.Create(CultureInfo.InvariantCulture,
            $"Bare window: {floorMegabytes:F0} MB resident. Memory against it: at the menu {menu.Min():F2}-{menu.Max():F2}x, " +
            $"while eating {eating.Min():F2}-{eating.Max():F2}x, in any stage at most {all.Max():F2}x over {plays} plays; " +
            $"longest frame after a stage's first second {tour.Results.Max(r => r.WorstMilliseconds):F1} ms; " +
            $"{grew}.\n" +
            $"Targets: 60 fps in every stage {Mark(slow.Count == 0)}{Which(slow)}; " +
            $"no frame over {TargetLongestFrameMilliseconds:F0} ms {Mark(lengthy.Count == 0)}{Which(lengthy)}; " +
            $"first frame within {TargetFirstFrameMilliseconds / 1000:F1} s {Mark(tour.FirstFrameMilliseconds <= TargetFirstFrameMilliseconds)}; " +
            $"at most {TargetScreensDrawn:F1} screens drawn a frame {Mark(busy.Count == 0)}{Which(busy)}; " +
            $"every stage's memory at most {TargetStageMemoryRatio:F1}x {Mark(heavy.Count == 0)}{Which(heavy)}{kept}.");
    }
}
