/*
 * Times a single brush stamp on a headless canvas; set-up builds the rig and reads the brush, and
 * the timed calls then share that state.
 */
using BenchmarkDotNet.Attributes;
using Engine.Graphics;

namespace Benchmarks.Eating;

/// <summary>One bite: a round 128 x 128 brush cut out of a 1280 x 720 canvas, as the eating stage does it.</summary>
[MemoryDiagnoser]
public class BiteBenchmark
{
    private EatingCanvasRig rig = null!;

    [GlobalSetup]
    public void Setup()
    {
        rig = new EatingCanvasRig(EatingCanvasRig.SpeckledPicture(), p =>
        {
            p.useCustomBrushAlpha = false;
            p.useAdditiveColors = false;
            p.customBrushes = new[] { RoundBrush(128) };
        });
        rig.Paint.ReadCurrentCustomBrush();
    }

    private static Texture2D RoundBrush(int size)
    {
        var t = new Texture2D(size, size, "bite");
        var r = size / 2f;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            // Measuring from pixel centres keeps the disc symmetric: at size 128, columns 0 and
            // 127 give -63.5 and 63.5.
            var dx = x + 0.5f - r;
            var dy = y + 0.5f - r;
            t.SetPixel(x, y, dx * dx + dy * dy < r * r ? new Color32(255, 255, 255, 255) : new Color32(0, 0, 0, 0));
        }
        return t;
    }

    [GlobalCleanup]
    public void Cleanup() => rig.Dispose();

    /// <summary>
    /// Nothing restores the canvas between calls, so later stamps land on the same, already bitten
    /// spot.
    /// </summary>
    [Benchmark]
    public void Bite() => rig.Paint.DrawCustomBrush(640, 360);
}
