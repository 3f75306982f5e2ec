using System.Globalization;
using System.Text;
using Engine.Core;
using Engine.Desktop;
using FrostPop;
using FrostPop.Scene;

namespace Benchmarks.Desktop;

/// <summary>
/// "window-tour": opens the real game window, walks through every stage with <see cref="StageTour"/> and
/// prints per stage the frame rate, frame intervals, missed deadlines and resident memory, against the
/// targets (60 fps everywhere, first frame within 1.5 s, under 300 MB while eating). Runs on a fresh data
/// folder with no configuration server and no ads, so nothing outside the game's own frames interrupts.
/// Further arguments go to the window host (for example --window 1600x900).
/// </summary>
public static class WindowTour
{
    public const string Command = "window-tour";
    public const double MeasureSeconds = 4.0;
    public const double TargetFramesPerSecond = 59.5;
    public const double TargetFirstFrameMilliseconds = 1500.0;
    public const double TargetEatingMegabytes = 300.0;
    public const string EatingStage = "eating";
    // Nothing listens on port 1: the configuration request fails at once and the defaults apply.
    private const string NoServer = "http://127.0.0.1:1/GSrvrsControl/";

    public static int Run(IReadOnlyList<string> hostArgs)
    {
        var data = Directory.CreateTempSubdirectory("frostpop-tour-");
        var biter = new LollyBiter();
        var loadBefore = LoadAverage();
        StageTour? tour = null;
        string[] args = ["--data-dir", data.FullName, "--server", NoServer, "--ads", "never", .. hostArgs];
        var code = DesktopHost.Run(FrostPopGame.Description, args, world =>
        {
            tour = new StageTour(FrostPopTour.Stages(biter), MeasureSeconds);
            new SceneObject(world, "StageTour").AddComponent(tour);
            GameScene.Build(world);
        });

        if (tour != null) Console.WriteLine(Table(tour).TrimEnd());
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

    public static string Table(StageTour tour)
    {
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture,
            $"Window tour: {MeasureSeconds:F0} s measured per stage after it settles; a miss is a frame interval over {StageResult.DeadlineMilliseconds:F0} ms.");
        text.AppendLine("| stage | frames | fps | mean ms | worst ms | missed | update-to-drawn ms | RSS MB | peak RSS MB | managed MB | GC 0/1/2 | alloc MB | note |");
        text.AppendLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---|---:|---|");
        foreach (var r in tour.Results)
            text.AppendLine(CultureInfo.InvariantCulture,
                $"| {r.Stage} | {r.Frames} | {r.FramesPerSecond:F1} | {r.MeanMilliseconds:F2} | {r.WorstMilliseconds:F1} | {r.Missed} | {r.MeanDrawnMilliseconds:F2} | " +
                $"{r.Memory.CurrentMegabytes:F0} | {r.Memory.PeakMegabytes:F0} | {r.Memory.ManagedMegabytes:F0} | {r.Gen0}/{r.Gen1}/{r.Gen2} | {r.AllocatedMegabytes:F1} | {r.Note} |");
        text.AppendLine(tour.FirstFrameMilliseconds is { } first
            ? string.Create(CultureInfo.InvariantCulture, $"First frame drawn {first:F0} ms after launch.")
            : "The first frame was never drawn.");
        if (tour.Finished) text.Append(Verdict(tour));
        return text.ToString();
    }

    private static string LoadAverage()
    {
        const string file = "/proc/loadavg";
        return File.Exists(file) ? File.ReadAllText(file).Split(' ')[0] : "unknown";
    }

    private static string Verdict(StageTour tour)
    {
        var slow = tour.Results.Where(r => r.FramesPerSecond < TargetFramesPerSecond).Select(r => r.Stage).ToList();
        var eating = tour.Results.Single(r => r.Stage == EatingStage);
        string Mark(bool met) => met ? "met" : "MISSED";
        return string.Create(CultureInfo.InvariantCulture,
            $"Targets: 60 fps in every stage {Mark(slow.Count == 0)}{(slow.Count == 0 ? "" : " (" + string.Join(", ", slow) + ")")}; " +
            $"first frame within {TargetFirstFrameMilliseconds / 1000:F1} s {Mark(tour.FirstFrameMilliseconds <= TargetFirstFrameMilliseconds)}; " +
            $"eating RSS under {TargetEatingMegabytes:F0} MB {Mark(eating.Memory.CurrentMegabytes < TargetEatingMegabytes)}.");
    }
}
