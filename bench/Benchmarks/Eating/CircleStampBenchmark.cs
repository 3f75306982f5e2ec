using BenchmarkDotNet.Attributes;
using Engine.Graphics;

namespace Benchmarks.Eating;

/// <summary>
/// One circle stamp with the eating stage's real radius (twice the screen height, 1440) on a 1280 x 720
/// canvas, against the walk over all (2r)² cells. Set-up checks that both leave the same bytes.
/// </summary>
[MemoryDiagnoser]
public class CircleStampBenchmark
{
    private const int Radius = 1440;
    private static readonly Color32 Paint = new(255, 0, 0, 255);
    private EatingCanvasRig rig = null!;
    private byte[] literal = null!;

    [Params(true, false)]
    public bool Additive;

    [GlobalSetup]
    public void Setup()
    {
        rig = new EatingCanvasRig(EatingCanvasRig.SpeckledPicture(), p =>
        {
            p.brushSize = Radius;
            p.useAdditiveColors = Additive;
            p.paintColor = Paint;
        });
        literal = (byte[])rig.Paint.pixels.Clone();
        foreach (var (x, y) in new[] { (640, 360), (0, 0), (1279, 719), (100, 700) })
        {
            rig.Paint.DrawCircle(x, y);
            LiteralCanvas.DrawCircle(literal, EatingCanvasRig.Width, EatingCanvasRig.Height, x, y, Radius, Paint, Additive, 0.5f);
            EatingCanvasRig.RequireSame(literal, rig.Paint.pixels, "circle");
        }
        // A radius that cuts the canvas edges on all sides, checked the same way.
        rig.Paint.brushSize = 500;
        rig.Paint.DrawCircle(200, 300);
        LiteralCanvas.DrawCircle(literal, EatingCanvasRig.Width, EatingCanvasRig.Height, 200, 300, 500, Paint, Additive, 0.5f);
        EatingCanvasRig.RequireSame(literal, rig.Paint.pixels, "circle");
        rig.Paint.brushSize = Radius;
    }

    [GlobalCleanup]
    public void Cleanup() => rig.Dispose();

    [Benchmark(Baseline = true)]
    public void CellByCell() =>
        LiteralCanvas.DrawCircle(literal, EatingCanvasRig.Width, EatingCanvasRig.Height, 640, 360, Radius, Paint, Additive, 0.5f);

    [Benchmark]
    public void RowSpans() => rig.Paint.DrawCircle(640, 360);
}
