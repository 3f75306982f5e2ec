using System.Collections;
using System.Diagnostics;
using Engine.Core;
using Engine.Desktop;

namespace Benchmarks.Desktop;

/// <summary>
/// Walks the running game through <see cref="TourStage"/>s by the real clock and times every frame with a
/// stopwatch. Added to the scene before the game's own objects, so its every-frame call comes first and an
/// interval between two of its calls is one whole frame of the window; the window itself says how long the
/// frame's step took, present included, and how many screens of pixels it drew. Quits the game when done or stuck.
/// </summary>
public sealed class StageTour : Component
{
    /// <summary>The tour answers the consent question this many frames in, once the hub has asked it.</summary>
    public const int FirstStageFrame = 5;
    /// <summary>From a stage's tap to its first action on the new panel (which starts in the next frame).</summary>
    public const double BeginDelaySeconds = 0.25;
    public const double ReadyTimeoutSeconds = 30.0;

    private enum Phase { Waiting, Settling, Measuring }

    private readonly IReadOnlyList<TourStage> stages;
    private readonly double measureSeconds;
    private readonly Stopwatch watch = new();
    private readonly List<double> intervals = new(1024);
    private readonly List<double> frameMilliseconds = new(1024);
    private readonly List<double> screensDrawn = new(1024);
    private RaylibBackend? window;
    private readonly List<StageResult> results = new();
    private int index = -1;
    private Phase phase;
    private double phaseStart, measureStart, lastFrame;
    // The longest frame of the stage's first second, the screen coming up included: the hitch a child would see.
    private double entryWorst;
    private bool begun;
    private (int Gen0, int Gen1, int Gen2) collectionsAtStart;
    private long allocatedAtStart;

    public StageTour(IReadOnlyList<TourStage> stages, double measureSeconds)
    {
        if (stages.Any(s => s.SettleSeconds <= BeginDelaySeconds))
            throw new ArgumentException("Every stage must settle for longer than its first action takes to come.", nameof(stages));
        this.stages = stages;
        this.measureSeconds = measureSeconds;
    }

    public IReadOnlyList<StageResult> Results => results;
    /// <summary>From the launch of the process to the end of drawing the first frame.</summary>
    public double? FirstFrameMilliseconds { get; private set; }
    public string? Failure { get; private set; }
    public bool Finished { get; private set; }

    protected override void OnStart()
    {
        window = World.Backend as RaylibBackend;
        watch.Start();
        StartRoutine(TimeFrames());
    }

    /// <summary>Times the first frame from launch to the end of its drawing.</summary>
    private IEnumerator TimeFrames()
    {
        yield return WaitEndOfFrame.Instance;
        using var self = Process.GetCurrentProcess();
        FirstFrameMilliseconds = (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    protected override void OnUpdate()
    {
        if (Finished || Failure != null) return;
        var now = watch.Elapsed.TotalSeconds;
        try { Advance(now); }
        catch (InvalidOperationException ex) { Fail($"{StageName}: {ex.Message}"); }
        lastFrame = now;
    }

    private string StageName => index >= 0 && index < stages.Count ? stages[index].Name : "start";

    private void Advance(double now)
    {
        if (index < 0)
        {
            if (World.Clock.FrameCount < FirstStageFrame) return;
            index = 0;
            phase = Phase.Waiting;
            phaseStart = now;
        }
        var stage = stages[index];
        if (phase == Phase.Waiting)
        {
            if (stage.Ready?.Invoke() ?? true)
            {
                stage.Enter();
                phase = Phase.Settling;
                phaseStart = now;
                begun = false;
                entryWorst = 0;
            }
            else if (now - phaseStart > ReadyTimeoutSeconds) Fail($"{stage.Name}: the game never let the player move on");
            return;
        }

        if (!begun && now - phaseStart >= BeginDelaySeconds)
        {
            begun = true;
            stage.Begin?.Invoke();
        }
        if (begun) stage.EachFrame?.Invoke();

        if (phase == Phase.Settling)
        {
            entryWorst = Math.Max(entryWorst, (now - lastFrame) * 1000.0);
            if (now - phaseStart < stage.SettleSeconds) return;
            phase = Phase.Measuring;
            measureStart = now;
            intervals.Clear();
            frameMilliseconds.Clear();
            screensDrawn.Clear();
            collectionsAtStart = Collections();
            allocatedAtStart = GC.GetTotalAllocatedBytes();
            return;
        }

        intervals.Add((now - lastFrame) * 1000.0);
        // The window's figures are of the frame that just ended, whose interval this is.
        if (window != null)
        {
            frameMilliseconds.Add(window.LastFrameMilliseconds);
            screensDrawn.Add(window.LastFrameScreensDrawn);
        }
        if (now - measureStart >= measureSeconds) FinishStage(stage, now);
    }

    private void FinishStage(TourStage stage, double now)
    {
        if (stage.Check() is { } problem)
        {
            Fail($"{stage.Name}: {problem}");
            return;
        }
        var collections = Collections();
        results.Add(StageResult.From(stage.Play, stage.Name, intervals, frameMilliseconds, screensDrawn, ResidentMemory.Read(),
            (collections.Gen0 - collectionsAtStart.Gen0, collections.Gen1 - collectionsAtStart.Gen1, collections.Gen2 - collectionsAtStart.Gen2),
            (GC.GetTotalAllocatedBytes() - allocatedAtStart) / (1024.0 * 1024.0), stage.Note?.Invoke() ?? "") with { EntryWorstMilliseconds = entryWorst });
        index++;
        phase = Phase.Waiting;
        phaseStart = now;
        if (index < stages.Count) return;
        Finished = true;
        World.Quit();
    }

    private void Fail(string reason)
    {
        Failure = reason;
        World.Log.Error($"Window tour stopped: {reason}");
        World.Quit();
    }

    private static (int Gen0, int Gen1, int Gen2) Collections() => (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
}
