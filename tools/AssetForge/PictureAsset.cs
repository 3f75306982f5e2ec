using SkiaSharp;

namespace AssetForge;

/// <summary>One picture: where it goes, how big it is, and the drawing that makes it.</summary>
public sealed record PictureAsset(string Path, int Width, int Height, Action<SKCanvas> Draw, OutputRoot Root = OutputRoot.GameResources)
{
    /// <summary>Draws the picture on a fresh transparent bitmap.</summary>
    public SKBitmap Render()
    {
        var bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        Draw(canvas);
        canvas.Flush();
        return bitmap;
    }

    public byte[] RenderPng()
    {
        using var bitmap = Render();
        return Drawing.PngEncoding.Encode(bitmap);
    }
}
