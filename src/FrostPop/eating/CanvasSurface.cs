using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Graphics;

namespace FrostPop.Eating;

/// <summary>
/// The pixel work of the eating canvas on an RGBA byte buffer (row 0 at the bottom): circle, brush and
/// pattern stamps, the lines that join them, and the flood fills and lock walks. It knows no world, camera
/// or texture, so it can be drawn on and checked byte by byte on its own. <see cref="EatingPaint"/> keeps
/// one over its buffer and sets the settings below from its fields before each call.
/// </summary>
public sealed class CanvasSurface
{
    // A byte blended towards a fixed target moves at most 255 times before it stays: that many stamps in
    // one place leave the canvas as any more would.
    private const int StampsThatCanMatter = 256;

    private static readonly uint AlphaMask = Pack(new Color32(0, 0, 0, 255));

    private readonly RegionWalker walker = new();

    /// <param name="pixels">The buffer drawn on, <paramref name="width"/> × <paramref name="height"/> × 4 bytes.</param>
    public CanvasSurface(byte[] pixels, int width, int height)
    {
        if (width < 0 || height < 0 || pixels.Length != (long)width * height * 4)
            throw new ArgumentException($"A {width} x {height} canvas needs {(long)width * height * 4} bytes, not {pixels.Length}.");
        Pixels = pixels;
        Width = width;
        Height = height;
    }

    public byte[] Pixels { get; }
    public int Width { get; }
    public int Height { get; }

    // ---- settings ----
    /// <summary>Written by circles, points and fills; blended towards by additive stamps.</summary>
    public Color32 PaintColor { get; set; }
    /// <summary>Circle radius, and the step and join distance of lines.</summary>
    public int BrushSize { get; set; }
    public bool UseAdditiveColors { get; set; }
    public float BrushAlphaStrength { get; set; }
    /// <summary>Circles and patterns change only pixels flagged 1 in <see cref="LockMaskPixels"/>.</summary>
    public bool UseLockArea { get; set; }
    /// <summary>Fills and lock walks follow <see cref="MaskPixels"/> instead of the canvas.</summary>
    public bool UseMaskLayerOnly { get; set; }
    /// <summary>Fills and lock walks accept channels within <see cref="PaintThreshold"/>.</summary>
    public bool UseThreshold { get; set; }
    public byte PaintThreshold { get; set; }
    public bool CanDrawOnBlack { get; set; }
    public bool UseCustomBrushAlpha { get; set; }

    // ---- layers ----
    /// <summary>The mask layer, of the canvas's size; none when no mask is loaded.</summary>
    public byte[]? MaskPixels { get; set; }
    /// <summary>
    /// Lock flags, the first byte of each pixel's four. Every walk but <see cref="FloodFill"/> overwrites it
    /// with its visited flags (in a buffer of its own when this one is missing or of another size).
    /// </summary>
    public byte[]? LockMaskPixels { get; set; }

    // ---- loaded brush and pattern ----
    /// <summary>The brush texels, row by row from the bottom.</summary>
    public byte[]? CustomBrushBytes { get; set; }
    public int CustomBrushWidth { get; set; }
    public int CustomBrushHeight { get; set; }
    public int CustomBrushWidthHalf { get; set; }
    /// <summary>The canvas width less the brush width, as it was when the brush was loaded.</summary>
    public int TexWidthMinusCustomBrushWidth { get; set; }
    /// <summary>The canvas height less the brush height, as it was when the brush was loaded.</summary>
    public int TexHeightMinusCustomBrushHeight { get; set; }
    /// <summary>The pattern texels, column by column.</summary>
    public byte[]? PatternBrushBytes { get; set; }
    public int CustomPatternWidth { get; set; }

    /// <summary>Every pixel becomes <paramref name="colour"/>.</summary>
    public void Clear(Color32 colour) => MemoryMarshal.Cast<byte, uint>(Pixels.AsSpan()).Fill(Pack(colour));

    /// <summary>
    /// The canvas into <paramref name="target"/> of <paramref name="width"/> × <paramref name="height"/>
    /// pixels: byte for byte at the same size, otherwise the nearest canvas pixel for each, so the picture
    /// stays whole at any scale.
    /// </summary>
    public void CopyScaled(Span<byte> target, int width, int height)
    {
        if (target.Length != (long)width * height * 4)
            throw new ArgumentException($"A {width} x {height} copy needs {(long)width * height * 4} bytes, not {target.Length}.");
        if (width == Width && height == Height)
        {
            Pixels.CopyTo(target);
            return;
        }
        if (Width == 0 || Height == 0) return;
        for (var y = 0; y < height; y++)
        {
            var sy = (int)((long)y * Height / height);
            for (var x = 0; x < width; x++)
            {
                var sx = (int)((long)x * Width / width);
                Pixels.AsSpan((sy * Width + sx) * 4, 4).CopyTo(target.Slice((y * width + x) * 4, 4));
            }
        }
    }

    /// <summary>The stamp of a press in <paramref name="mode"/>; a fill runs only when <paramref name="fill"/>.</summary>
    public void Stamp(DrawMode1 mode, int x, int y, bool fill)
    {
        switch (mode)
        {
            case DrawMode1.Default: DrawCircle(x, y); break;
            case DrawMode1.CustomBrush: DrawCustomBrush(x, y); break;
            case DrawMode1.Pattern: DrawPatternCircle(x, y); break;
            case DrawMode1.FloodFill when fill:
                if (UseThreshold && UseMaskLayerOnly) FloodFillMaskOnlyWithThreshold(x, y);
                else if (UseThreshold) FloodFillWithTreshold(x, y);
                else if (UseMaskLayerOnly) FloodFillMaskOnly(x, y);
                else FloodFill(x, y);
                break;
        }
    }

    /// <summary>The line that joins two stroke positions in <paramref name="mode"/>; fills have none.</summary>
    public void JoiningLine(DrawMode1 mode, Vector2 start, Vector2 end)
    {
        if (mode is DrawMode1.Default or DrawMode1.CustomBrush or DrawMode1.Pattern) StepLine(start, end, mode);
    }

    // ======================================================================================
    // Circles, points and lines
    // ======================================================================================

    /// <summary>A filled circle of radius <see cref="BrushSize"/>: the offsets strictly inside it, clipped to the canvas.</summary>
    public void DrawCircle(int x, int y)
    {
        if (!CircleRows(x, y, out var r, out var firstDy, out var lastDy)) return;
        var locks = UseLockArea ? LockMaskPixels : null;
        if (UseLockArea && (locks == null || locks.Length != Pixels.Length)) return;
        var paint = PaintColor;
        var packed = Pack(paint);
        ReadOnlySpan<byte> colour = [paint.R, paint.G, paint.B, paint.A];
        var t = BrushAlphaStrength * (paint.A / 255f);
        // A paint colour that is not opaque leaves the canvas alpha as it is.
        var alphaT = paint.A == 255 ? BrushAlphaStrength : 0f;
        var canvas = MemoryMarshal.Cast<byte, uint>(Pixels.AsSpan());
        for (var dy = firstDy; dy <= lastDy; dy++)
        {
            if (!CircleRow(x, r, dy, out var left, out var right)) continue;
            var row = (y + dy) * Width;
            for (var px = left; px <= right; px++)
            {
                // The row in runs of pixels the lock lets through (all of it without a lock).
                var end = right;
                if (locks != null)
                {
                    if (locks[(row + px) << 2] != 1) continue;
                    end = px;
                    while (end < right && locks[(row + end + 1) << 2] == 1) end++;
                }
                if (UseAdditiveColors) ByteBlend.Blend(Pixels.AsSpan((row + px) * 4, (end - px + 1) * 4), colour, t, alphaT);
                else canvas.Slice(row + px, end - px + 1).Fill(packed);
                px = end;
            }
        }
    }

    // Rows of a circle stamp at (x, y) that lie inside the canvas; false when nothing can be drawn, which
    // a circle wholly off the canvas, however far, finds out at once.
    private bool CircleRows(int x, int y, out int r, out int firstDy, out int lastDy)
    {
        r = BrushSize;
        firstDy = lastDy = 0;
        if (r <= 0 || Width <= 0 || Height <= 0) return false;
        // No cell strictly inside the circle lies r or more away along either axis.
        long reach = r - 1;
        if (x + reach < 0 || x - reach > Width - 1L || y + reach < 0 || y - reach > Height - 1L) return false;
        firstDy = (int)Math.Max(-reach, -(long)y);
        lastDy = (int)Math.Min(reach, Height - 1L - y);
        return firstDy <= lastDy;
    }

    // Columns of row dy strictly inside the circle (dx² + dy² < r²), clipped to the canvas.
    private bool CircleRow(int x, int r, int dy, out int left, out int right)
    {
        var room = (long)r * r - (long)dy * dy - 1;
        var reach = (long)Math.Sqrt(room);
        while (reach * reach > room) reach--;
        while ((reach + 1) * (reach + 1) <= room) reach++;
        left = (int)Math.Max(x - reach, 0L);
        right = (int)Math.Min(x + reach, Width - 1L);
        return left <= right;
    }

    /// <summary>Writes <see cref="PaintColor"/> into the pixel at byte index <paramref name="pixel"/>; no checks.</summary>
    public void DrawPoint(int pixel)
    {
        var paint = PaintColor;
        Pixels[pixel] = paint.R;
        Pixels[pixel + 1] = paint.G;
        Pixels[pixel + 2] = paint.B;
        Pixels[pixel + 3] = paint.A;
    }

    /// <summary>Circle stamps along the line, one every (<see cref="BrushSize"/> ÷ 2 + 1) positions from the start.</summary>
    public void DrawLine(Vector2 start, Vector2 end) => StepLine(start, end, DrawMode1.Default);

    /// <summary>Brush stamps with the stepping of <see cref="DrawLine"/>.</summary>
    public void DrawLineWithBrush(Vector2 start, Vector2 end) => StepLine(start, end, DrawMode1.CustomBrush);

    /// <summary>Pattern stamps with the stepping of <see cref="DrawLine"/>.</summary>
    public void DrawLineWithPattern(Vector2 start, Vector2 end) => StepLine(start, end, DrawMode1.Pattern);

    /// <summary>
    /// The stamps of a line, one every (brushSize ÷ 2 + 1) positions from the start, in 64 bits. Only the
    /// part of the line near the canvas is walked: a circle far off draws nothing, and a brush held against
    /// an edge stamps the same place again, which is stamped only as often as can still change a byte. So a
    /// line from far outside costs what its part near the canvas costs.
    /// </summary>
    private void StepLine(Vector2 start, Vector2 end, DrawMode1 stamp)
    {
        if (!StampReach(stamp, out var low, out var high, out var drawsAtEdges, out var repeats)) return;
        var walk = new LineWalk((int)start.X, (int)start.Y, (int)end.X, (int)end.Y);
        var half = BrushSize >> 1;
        var spacing = half >= 0 ? half + 1L : 1L;
        for (var m = spacing - 1; m <= walk.Last;)
        {
            long x = walk.X(m), y = walk.Y(m);
            long cx = Math.Clamp(x, low.X, high.X), cy = Math.Clamp(y, low.Y, high.Y);
            // The stamps until the kept position moves on all fall on the same place.
            var changes = Math.Min(walk.NextChange(true, m, low.X, high.X), walk.NextChange(false, m, low.Y, high.Y));
            var stamps = (changes - m + spacing - 1) / spacing;
            var inside = cx > low.X && cx < high.X && cy > low.Y && cy < high.Y;
            if (inside || drawsAtEdges)
                for (var i = Math.Min(stamps, repeats); i > 0; i--)
                {
                    switch (stamp)
                    {
                        case DrawMode1.Default: DrawCircle((int)cx, (int)cy); break;
                        case DrawMode1.CustomBrush: DrawCustomBrush((int)cx, (int)cy); break;
                        case DrawMode1.Pattern: DrawPatternCircle((int)cx, (int)cy); break;
                    }
                }
            m += stamps * spacing;
        }
    }

    /// <summary>
    /// Where a stamp can land: positions strictly between <paramref name="low"/> and <paramref name="high"/>
    /// each stamp a place of their own; a position beyond either is like one on it, where a circle draws
    /// nothing and a brush stamps the place it is pushed back to. False when the stamp draws nothing at all.
    /// </summary>
    private bool StampReach(DrawMode1 stamp, out (long X, long Y) low, out (long X, long Y) high, out bool drawsAtEdges, out long repeats)
    {
        // Blending stamps change a byte again in the same place, copying and cutting ones do not.
        repeats = UseAdditiveColors ? StampsThatCanMatter : 1;
        if (stamp == DrawMode1.CustomBrush)
        {
            long half = CustomBrushWidthHalf;
            low = (half - 1, half);
            high = (half + Math.Max(0L, Width - (long)CustomBrushWidth), half + Math.Max(1L, Height - (long)CustomBrushHeight));
            drawsAtEdges = true;
            return true;
        }
        // A circle reaches r − 1 pixels from its centre.
        long r = BrushSize;
        low = (-r, -r);
        high = (Width - 1 + r, Height - 1 + r);
        drawsAtEdges = false;
        return r > 0 && !(stamp == DrawMode1.Pattern && UseAdditiveColors);
    }

    // ======================================================================================
    // Brush and pattern stamps
    // ======================================================================================

    /// <summary>Stamps the loaded brush with its lower-left corner near (px − W/2, py − W/2); row 0 is never stamped.</summary>
    public void DrawCustomBrush(int px, int py)
    {
        var brush = CustomBrushBytes;
        int w = CustomBrushWidth, h = CustomBrushHeight, half = CustomBrushWidthHalf;
        if (brush == null || brush.Length < w * h * 4) return;

        var bx = px - half;
        if (bx < 0) bx = 0;
        else if (bx + w >= Width) bx = TexWidthMinusCustomBrushWidth;
        var by = py - half;
        if (by < 1) by = 1;
        else if (by + h >= Height) by = TexHeightMinusCustomBrushHeight;
        if (h < 1) return;

        // A brush bigger than the canvas (or one loaded for another canvas size) is clipped, never wrapped.
        var firstRow = Math.Max(0, -by);
        var lastRow = Math.Min(h, Height - by);
        var firstColumn = Math.Max(0, -bx);
        var lastColumn = Math.Min(w, Width - bx);
        if (firstRow >= lastRow || firstColumn >= lastColumn) return;

        if (!UseCustomBrushAlpha && !UseAdditiveColors)
        {
            CutBrushShape(brush, bx, by, firstRow, lastRow, firstColumn, lastColumn);
            return;
        }
        var pixels = Pixels;
        var fixedT = BrushAlphaStrength * PaintColor.A / 255f;
        for (var i = firstRow; i < lastRow; i++)
        {
            var canvasRow = ((by + i) * Width + bx) * 4;
            var brushRow = i * w * 4;
            for (var j = firstColumn; j < lastColumn; j++)
            {
                var b = brushRow + j * 4;
                var alpha = brush[b + 3];
                if (alpha == 0) continue;
                var c = canvasRow + j * 4;
                if (!UseCustomBrushAlpha)
                {
                    for (var k = 0; k < 4; k++) pixels[c + k] = ByteBlend.Lerp(pixels[c + k], brush[b + k], fixedT);
                }
                else if (UseAdditiveColors)
                {
                    var t = BrushAlphaStrength * alpha;
                    for (var k = 0; k < 4; k++) pixels[c + k] = ByteBlend.Lerp(pixels[c + k], brush[b + k], t);
                }
                else
                {
                    for (var k = 0; k < 4; k++) pixels[c + k] = brush[b + k];
                }
            }
        }
    }

    // The eating bite: every canvas pixel under a visible brush texel becomes transparent black.
    private void CutBrushShape(byte[] brush, int bx, int by, int firstRow, int lastRow, int firstColumn, int lastColumn)
    {
        var canvas = MemoryMarshal.Cast<byte, uint>(Pixels.AsSpan());
        var texels = MemoryMarshal.Cast<byte, uint>(brush.AsSpan());
        var w = CustomBrushWidth;
        for (var i = firstRow; i < lastRow; i++)
        {
            var canvasRow = (by + i) * Width + bx;
            var brushRow = i * w;
            for (var j = firstColumn; j < lastColumn; j++)
                if ((texels[brushRow + j] & AlphaMask) != 0) canvas[canvasRow + j] = 0;
        }
    }

    /// <summary>A circle of radius <see cref="BrushSize"/> whose pixels come from the pattern tiled from the canvas origin.</summary>
    public void DrawPatternCircle(int x, int y)
    {
        // In additive mode a pattern stamp leaves every pixel as it was.
        if (UseAdditiveColors) return;
        var pattern = PatternBrushBytes;
        var wp = CustomPatternWidth;
        if (pattern == null || pattern.Length == 0 || wp <= 0) return;
        if (!CircleRows(x, y, out var r, out var firstDy, out var lastDy)) return;
        var locks = UseLockArea ? LockMaskPixels : null;
        if (UseLockArea && (locks == null || locks.Length != Pixels.Length)) return;
        var pixels = Pixels;
        for (var dy = firstDy; dy <= lastDy; dy++)
        {
            if (!CircleRow(x, r, dy, out var left, out var right)) continue;
            var py = y + dy;
            var row = py * Width;
            var rowPart = py % wp;
            for (var px = left; px <= right; px++)
            {
                var pos = (row + px) * 4;
                if (locks != null && locks[pos] != 1) continue;
                var idx = (int)(((rowPart + (long)(px % wp) * wp) * 4) % pattern.Length);
                if (idx + 3 >= pattern.Length) continue;
                pixels[pos] = pattern[idx];
                pixels[pos + 1] = pattern[idx + 1];
                pixels[pos + 2] = pattern[idx + 2];
                pixels[pos + 3] = pattern[idx + 3];
            }
        }
    }

    // ======================================================================================
    // Fills and lock walks
    // ======================================================================================

    /// <summary>Exact fill of the canvas region of the start colour with <see cref="PaintColor"/>.</summary>
    public void FloodFill(int x, int y)
    {
        if (!StartPixel(ref x, ref y, Pixels, out var start)) return;
        var s = Unpack(start);
        if ((IsBlack(s) && !CanDrawOnBlack) || s == PaintColor) return;
        // No flags here: the lock mask stays as it was.
        Region(Pixels, x, y, start, start, 0, paint: true, flags: null);
    }

    /// <summary>Fill of the canvas region within <see cref="PaintThreshold"/> of the start colour.</summary>
    public void FloodFillWithTreshold(int x, int y)
    {
        if (!StartPixel(ref x, ref y, Pixels, out var start)) return;
        var s = Unpack(start);
        if ((IsBlack(s) && !CanDrawOnBlack) || s == PaintColor) return;
        Region(Pixels, x, y, start, start, PaintThreshold, paint: true, NewFlags());
    }

    /// <summary>Exact fill of the canvas under the mask-layer region of the start pixel.</summary>
    public void FloodFillMaskOnly(int x, int y)
    {
        if (!StartPixel(ref x, ref y, MaskPixels, out var start)) return;
        if (Unpack(start).A == 0 && !CanDrawOnBlack) return;
        Region(MaskPixels!, x, y, start, start, 0, paint: true, NewFlags());
    }

    /// <summary>Threshold fill of the canvas under the mask-layer region of the start pixel.</summary>
    public void FloodFillMaskOnlyWithThreshold(int x, int y)
    {
        if (!StartPixel(ref x, ref y, MaskPixels, out var start)) return;
        var s = Unpack(start);
        if ((s.A != 0 && !CanDrawOnBlack) || s == PaintColor) return;
        Region(MaskPixels!, x, y, start, start, PaintThreshold, paint: true, NewFlags());
    }

    /// <summary>Lock region on the canvas: channels equal to the start colour or to <see cref="PaintColor"/>.</summary>
    public void LockAreaFill(int x, int y)
    {
        if (!StartPixel(ref x, ref y, Pixels, out var start)) return;
        if (IsBlack(Unpack(start)) && !CanDrawOnBlack) return;
        Region(Pixels, x, y, start, Pack(PaintColor), 0, paint: false, NewFlags());
    }

    /// <summary>Lock region on the mask layer: channels equal to the start colour or to <see cref="PaintColor"/>.</summary>
    public void LockAreaFillMaskOnly(int x, int y)
    {
        if (!StartPixel(ref x, ref y, MaskPixels, out var start)) return;
        if (IsBlack(Unpack(start)) && !CanDrawOnBlack) return;
        Region(MaskPixels!, x, y, start, Pack(PaintColor), 0, paint: false, NewFlags());
    }

    /// <summary>Lock region on the mask layer: channels within the threshold of the start colour.</summary>
    public void LockAreaFillWithThresholdMaskOnly(int x, int y)
    {
        if (!StartPixel(ref x, ref y, MaskPixels, out var start)) return;
        if (IsBlack(Unpack(start)) && !CanDrawOnBlack) return;
        Region(MaskPixels!, x, y, start, start, PaintThreshold, paint: false, NewFlags());
    }

    /// <summary>Lock region on the canvas: channels within the threshold of the start colour or of <see cref="PaintColor"/>.</summary>
    public void LockMaskFillWithThreshold(int x, int y)
    {
        if (!StartPixel(ref x, ref y, Pixels, out var start)) return;
        if (IsBlack(Unpack(start)) && !CanDrawOnBlack) return;
        Region(Pixels, x, y, start, Pack(PaintColor), PaintThreshold, paint: false, NewFlags());
    }

    /// <summary>Builds the lock region for a stroke starting at (x, y), with the walk the settings pick.</summary>
    public void CreateAreaLockMask(int x, int y)
    {
        if (UseThreshold && UseMaskLayerOnly) LockAreaFillWithThresholdMaskOnly(x, y);
        else if (UseThreshold) LockMaskFillWithThreshold(x, y);
        else if (UseMaskLayerOnly) LockAreaFillMaskOnly(x, y);
        else LockAreaFill(x, y);
    }

    /// <summary>True when the two channel bytes differ by at most <see cref="PaintThreshold"/>.</summary>
    public bool CompareThreshold(byte a, byte b) => Math.Abs(a - b) <= PaintThreshold;

    // A texture coordinate of exactly 1 lands one past the last pixel: such starts are pulled back in.
    // False when the tested layer does not cover the canvas (no mask loaded, or an empty canvas).
    private bool StartPixel(ref int x, ref int y, byte[]? layer, out uint start)
    {
        start = 0;
        if (Width <= 0 || Height <= 0 || layer == null || layer.Length != Pixels.Length) return false;
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        start = MemoryMarshal.Cast<byte, uint>(layer.AsSpan())[y * Width + x];
        return true;
    }

    // Every walk but the exact fill writes the whole flag buffer, so the last one serves again as it is:
    // a canvas-sized buffer a bite would otherwise sit on the large-object heap until a full collection.
    // A new one (made only when the size changed) skips the zeroing for the same reason.
    private byte[] NewFlags()
    {
        if (LockMaskPixels is not { } flags || flags.Length != Pixels.Length)
            LockMaskPixels = flags = GC.AllocateUninitializedArray<byte>(Pixels.Length);
        return flags;
    }

    // The region of pixels whose channels are each near those of the first or the second colour, painted
    // and/or flagged.
    private void Region(byte[] layer, int x, int y, uint first, uint second, byte threshold, bool paint, byte[]? flags) =>
        walker.Walk(MemoryMarshal.Cast<byte, uint>(layer.AsSpan()), first, second, threshold,
            paint ? MemoryMarshal.Cast<byte, uint>(Pixels.AsSpan()) : Span<uint>.Empty, Pack(PaintColor),
            flags == null ? Span<uint>.Empty : MemoryMarshal.Cast<byte, uint>(flags.AsSpan()), Width, Height, x, y);

    private static bool IsBlack(Color32 c) => c.A != 0 && c.R == 0 && c.G == 0 && c.B == 0;

    private static uint Pack(Color32 c)
    {
        Span<byte> bytes = stackalloc byte[] { c.R, c.G, c.B, c.A };
        return MemoryMarshal.Read<uint>(bytes);
    }

    private static Color32 Unpack(uint packed)
    {
        Span<byte> bytes = stackalloc byte[4];
        MemoryMarshal.Write(bytes, in packed);
        return new Color32(bytes[0], bytes[1], bytes[2], bytes[3]);
    }
}
