using System.Diagnostics;
using System.Globalization;

namespace Engine.Desktop;

/// <summary>
/// What "--stats" reports when the run ends: frames per second, the time one frame's work takes, how long
/// after the process started the first frame reached the screen, and the peak resident memory.
/// The rate is counted from the end of the first frame, which builds the scene and would skew it.
/// The moment the first frame is on the screen is also said on stdout at once, as
/// "<see cref="FirstFrameLine"/> cpu-seconds N", so a bench that starts the game can time its launch.
/// </summary>
internal sealed class FrameStats
{
    public const string FirstFrameLine = "first-frame";

    private readonly List<double> workMilliseconds = new(4096);
    private readonly Stopwatch run = new();
    private double firstFrameMilliseconds = -1;
    private int lateFrames;

    /// <summary>One frame's work is done; <paramref name="missedSlot"/> when it ended after its 60 Hz slot.</summary>
    public void FrameDone(double workMs, bool missedSlot)
    {
        if (firstFrameMilliseconds < 0)
        {
            using (var self = Process.GetCurrentProcess())
            {
                firstFrameMilliseconds = (DateTime.Now - self.StartTime).TotalMilliseconds;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{FirstFrameLine} cpu-seconds {self.TotalProcessorTime.TotalSeconds:F3}"));
            }
            run.Start();
            return;
        }
        workMilliseconds.Add(workMs);
        if (missedSlot) lateFrames++;
    }

    public string Report()
    {
        if (workMilliseconds.Count == 0) return "Stats: no frame was drawn.";
        var sorted = workMilliseconds.Order().ToArray();
        var seconds = run.Elapsed.TotalSeconds;
        using var self = Process.GetCurrentProcess();
        return string.Create(CultureInfo.InvariantCulture,
            $"Stats: {sorted.Length} frames in {seconds:F1} s = {sorted.Length / seconds:F1} fps, {lateFrames} past their slot; frame work mean {sorted.Average():F2} ms, " +
            $"95th percentile {sorted[(int)(sorted.Length * 0.95)]:F2} ms, worst {sorted[^1]:F2} ms; first frame on screen {firstFrameMilliseconds:F0} ms after launch; " +
            $"peak resident memory {self.PeakWorkingSet64 / (1024.0 * 1024.0):F0} MB");
    }
}
