using BenchmarkDotNet.Attributes;
using Engine.Graphics;

namespace Benchmarks.Eating;

/// <summary>
/// A flood fill of a 1280 x 720 canvas, exact and with a threshold, against the pixel-by-pixel walk with
/// two queues: on a lolly picture (the ground around the lolly), on white scattered with specks every
/// twenty pixels or so, where the region breaks into some 43,000 row runs, on one-pixel corridors up and
/// down, across and in a spiral, where the region is one long path, on random noise, a tangle of short
/// runs both ways, and on pictures made to be hard for the walk: serpentines up and down and across whose
/// corridors go from one pixel to a few wide, nested rings with their ways in on alternate sides, and a
/// serpentine of staircases along the diagonals. Each call fills the region with the other of two colours,
/// so every call does the same work. Set-up checks that both leave the same bytes and flags.
/// </summary>
[MemoryDiagnoser]
public class FloodFillBenchmark
{
    private static readonly Color32 Red = new(255, 0, 0, 255);
    private static readonly Color32 Green = new(0, 255, 0, 255);
    private EatingCanvasRig rig = null!;
    private byte[] literal = null!;
    private bool literalRed;
    private bool fastRed;

    [Params(false, true)]
    public bool Threshold;

    [Params("lolly", "specks", "vertical maze", "horizontal maze", "spiral", "noise",
        "vertical serpentine", "sideways serpentine", "nested rings", "diagonal serpentine")]
    public string Picture = "lolly";

    [GlobalSetup]
    public void Setup()
    {
        var picture = Picture switch
        {
            "lolly" => EatingCanvasRig.LollyPicture(),
            "specks" => EatingCanvasRig.SpeckledPicture(),
            "vertical maze" => EatingCanvasRig.VerticalMaze(),
            "horizontal maze" => EatingCanvasRig.HorizontalMaze(),
            "spiral" => EatingCanvasRig.Spiral(),
            "vertical serpentine" => EatingCanvasRig.VerticalSerpentine(),
            "sideways serpentine" => EatingCanvasRig.SidewaysSerpentine(),
            "nested rings" => EatingCanvasRig.NestedRings(),
            "diagonal serpentine" => EatingCanvasRig.DiagonalSerpentine(),
            _ => EatingCanvasRig.Noise(),
        };
        if (Picture != "lolly") picture.SetPixel(StartX, StartY, new Color32(255, 255, 255, 255));
        rig = new EatingCanvasRig(picture, p => p.paintThreshold = 100);
        literal = (byte[])rig.Paint.pixels.Clone();
        for (var i = 0; i < 3; i++)
        {
            var flags = LiteralFill();
            FastFill();
            EatingCanvasRig.RequireSame(literal, rig.Paint.pixels, "fill bytes");
            if (Threshold) EatingCanvasRig.RequireSame(flags, rig.Paint.lockMaskPixels, "fill flags");
        }
        var painted = 0;
        for (var p = 0; p < literal.Length; p += 4)
            if (literal[p + 2] == 0 && literal[p + 3] == 255 && (literal[p] == 255) != (literal[p + 1] == 255)) painted++;
        if (painted < EatingCanvasRig.Width * EatingCanvasRig.Height / 2)
            throw new InvalidOperationException($"The fill reached only {painted} pixels.");
    }

    [GlobalCleanup]
    public void Cleanup() => rig.Dispose();

    // The start is a white (or already filled) pixel, so each call repaints the same region.
    private const int StartX = 2, StartY = 2;

    [Benchmark(Baseline = true)]
    public byte[]? TwoQueues() => LiteralFill();

    [Benchmark]
    public void BitRows() => FastFill();

    private byte[]? LiteralFill()
    {
        literalRed = !literalRed;
        return LiteralCanvas.FloodFill(literal, EatingCanvasRig.Width, EatingCanvasRig.Height, StartX, StartY, literalRed ? Red : Green,
            Threshold, 100, true);
    }

    private void FastFill()
    {
        fastRed = !fastRed;
        rig.Paint.paintColor = fastRed ? Red : Green;
        if (Threshold) rig.Paint.FloodFillWithTreshold(StartX, StartY);
        else rig.Paint.FloodFill(StartX, StartY);
    }
}
