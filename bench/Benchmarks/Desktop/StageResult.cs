namespace Benchmarks.Desktop;

/// <summary>
/// What one stage of one play of the tour measured: its frame intervals summed up, the mean time of a frame's
/// whole step (input to the end of the present), the screens of pixels drawn per frame, and memory and GC at
/// the stage's end; and the longest frame of the first second, which is not measured otherwise.
/// </summary>
public sealed record StageResult(
    int Play,
    string Stage,
    int Frames,
    double FramesPerSecond,
    double MeanMilliseconds,
    double WorstMilliseconds,
    double MeanStepMilliseconds,
    double MeanScreensDrawn,
    double MostScreensDrawn,
    int Missed,
    ResidentMemory Memory,
    int Gen0,
    int Gen1,
    int Gen2,
    double AllocatedMegabytes,
    string Note)
{
    /// <summary>The longest frame interval of the stage's first second, before it was measured: its coming up.</summary>
    public double EntryWorstMilliseconds { get; init; }

    /// <summary>A frame that took longer than this missed the 60 fps deadline (16.7 ms plus a little slack).</summary>
    public const double DeadlineMilliseconds = 18.0;

    public static StageResult From(int play, string stage, IReadOnlyList<double> intervalsMs, IReadOnlyList<double> stepMs,
        IReadOnlyList<double> screens, ResidentMemory memory,
        (int Gen0, int Gen1, int Gen2) collections, double allocatedMegabytes, string note)
    {
        if (intervalsMs.Count == 0) throw new ArgumentException($"The {stage} stage measured no frame.", nameof(intervalsMs));
        var total = intervalsMs.Sum();
        return new StageResult(play, stage, intervalsMs.Count, intervalsMs.Count * 1000.0 / total, total / intervalsMs.Count,
            intervalsMs.Max(), stepMs.Count == 0 ? double.NaN : stepMs.Average(),
            screens.Count == 0 ? double.NaN : screens.Average(), screens.Count == 0 ? double.NaN : screens.Max(),
            intervalsMs.Count(ms => ms > DeadlineMilliseconds), memory,
            collections.Gen0, collections.Gen1, collections.Gen2, allocatedMegabytes, note);
    }
}
