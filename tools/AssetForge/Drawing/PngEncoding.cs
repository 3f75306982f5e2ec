using SkiaSharp;

namespace AssetForge.Drawing;

/// <summary>PNG with fixed settings, so the same pixels always give the same bytes.</summary>
public static class PngEncoding
{
    private static readonly SKPngEncoderOptions Options = new(SKPngEncoderFilterFlags.AllFilters, 9);

    public static byte[] Encode(SKBitmap bitmap)
    {
        using var pixmap = bitmap.PeekPixels();
        using var data = pixmap.Encode(Options) ?? throw new InvalidOperationException("PNG encoding failed.");
        return data.ToArray();
    }
}
