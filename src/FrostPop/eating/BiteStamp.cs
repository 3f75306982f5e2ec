namespace FrostPop.Eating;

/// <summary>
/// A bite with a bitten edge, in one stamp: the canvas's loaded custom brush, resampled to the bite's
/// size. Where the brush is opaque the canvas is cut to transparent; where it is partly clear the
/// canvas only darkens towards the brush's tint, so the hole gets a shadowed, toothy rim. The rim is
/// worked out from the untouched picture and never lightens a pixel, so biting the same place twice
/// changes nothing. Pixels outside the canvas's lock region are left alone, as the circle stamp does.
/// </summary>
public sealed class BiteStamp
{
    /// <summary>Brush texels at least this opaque are the hole; fainter ones are the rim.</summary>
    public const byte CutAlpha = 224;

    private byte[] texels = Array.Empty<byte>();

    /// <summary>
    /// Canvas pixels (one byte each, non-zero) that the whole stamp takes, rim included: a picture's soft
    /// shadow and fringe, which would hang in the air once the solid part beside them is gone.
    /// </summary>
    public byte[]? softPixels;

    /// <summary>Width and height of the resampled brush, in canvas pixels.</summary>
    public int Diameter { get; private set; }

    /// <summary>The hole's smallest reach from the bite point (the gaps between the teeth), in canvas pixels.</summary>
    public float InnerRadius { get; private set; }

    /// <summary>Resamples the canvas's loaded brush (nearest texel) so that the stamp is <paramref name="diameter"/> pixels wide.</summary>
    public void Resize(EatingPaint canvas, int diameter)
    {
        var source = canvas.customBrushBytes;
        int w = canvas.customBrushWidth, h = canvas.customBrushHeight;
        if (source == null || w <= 0 || h <= 0 || source.Length < w * h * 4 || diameter <= 0)
        {
            texels = Array.Empty<byte>();
            Diameter = 0;
            InnerRadius = 0f;
            return;
        }
        Diameter = diameter;
        texels = new byte[diameter * diameter * 4];
        var inner = float.MaxValue;
        var centre = diameter / 2f;
        for (var y = 0; y < diameter; y++)
        for (var x = 0; x < diameter; x++)
        {
            var from = ((y * h / diameter) * w + x * w / diameter) * 4;
            var to = (y * diameter + x) * 4;
            source.AsSpan(from, 4).CopyTo(texels.AsSpan(to, 4));
            if (texels[to + 3] < CutAlpha)
                inner = MathF.Min(inner, MathF.Sqrt((x + 0.5f - centre) * (x + 0.5f - centre) + (y + 0.5f - centre) * (y + 0.5f - centre)));
        }
        InnerRadius = inner == float.MaxValue ? centre : inner;
    }

    /// <summary>Bites at canvas pixel (x, y); true when a canvas pixel changed.</summary>
    public bool Stamp(EatingPaint canvas, int x, int y)
    {
        var d = Diameter;
        int width = canvas.texWidth, height = canvas.texHeight;
        var pixels = canvas.pixels;
        if (d == 0 || width <= 0 || height <= 0 || pixels.Length != width * height * 4) return false;
        var locks = canvas.useLockArea ? canvas.lockMaskPixels : null;
        if (canvas.useLockArea && (locks == null || locks.Length != pixels.Length)) return false;
        var whole = canvas.clearPixels is { } clear && clear.Length == pixels.Length ? clear : null;
        int bx = x - d / 2, by = y - d / 2;
        var changed = false;
        for (var j = Math.Max(0, -by); j < d && by + j < height; j++)
        for (var i = Math.Max(0, -bx); i < d && bx + i < width; i++)
        {
            var t = (j * d + i) * 4;
            var alpha = texels[t + 3];
            if (alpha == 0) continue;
            var pos = ((by + j) * width + bx + i) * 4;
            if (locks != null && locks[pos] != 1) continue;
            var soft = softPixels is { } flags && flags.Length * 4 == pixels.Length && flags[pos >> 2] != 0;
            if (alpha >= CutAlpha || soft)
            {
                if ((pixels[pos] | pixels[pos + 1] | pixels[pos + 2] | pixels[pos + 3]) == 0) continue;
                pixels[pos] = pixels[pos + 1] = pixels[pos + 2] = pixels[pos + 3] = 0;
                changed = true;
                continue;
            }
            if (pixels[pos + 3] == 0) continue;
            var original = whole ?? pixels;
            for (var k = 0; k < 3; k++)
            {
                var was = original[pos + k];
                var shaded = (byte)(was - (was - was * texels[t + k] / 255f) * alpha / 255f);
                if (shaded >= pixels[pos + k]) continue;
                pixels[pos + k] = shaded;
                changed = true;
            }
        }
        return changed;
    }
}
