/*
 * Renders the given pictures in parallel, lays them out row by row on a checkerboard grid and
 * writes the sheet as one PNG. Rendering finishes before drawing starts, because the single canvas
 * is used from one thread only. Bitmaps are held in list order and disposed once drawn.
 */
using AssetForge.Drawing;
using SkiaSharp;

namespace AssetForge;

/// <summary>
/// Every picture shrunk into one grid on a checkerboard, so a person can look the whole set over at once
/// and spot a shape that reads poorly or a colour that strays from the palette.
/// </summary>
public static class ContactSheet
{
    private const int Cell = 180;
    private const int Gap = 8;

    public static void Write(string file, IReadOnlyList<PictureAsset> pictures, int columns = 12)
    {
        // Rounds up so a part-filled last row counts: 25 pictures in 12 columns give (25 + 11) /
        // 12 = 3 rows. columns must be above zero.
        var rows = (pictures.Count + columns - 1) / columns;
        var width = columns * (Cell + Gap) + Gap;
        var height = Math.Max(1, rows) * (Cell + Gap) + Gap;
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(new SKColor(0x40, 0x3A, 0x48));

        var rendered = new SKBitmap[pictures.Count];
        // Each task writes only its own slot, so no lock is needed and the order survives.
        Parallel.For(0, pictures.Count, i => rendered[i] = pictures[i].Render());

        using var light = Candy.Fill(new SKColor(0xF4, 0xF4, 0xF4));
        using var dark = Candy.Fill(new SKColor(0xD8, 0xD8, 0xD8));
        using var sampling = new SKPaint { IsAntialias = true };
        for (var i = 0; i < pictures.Count; i++)
        {
            var x = Gap + i % columns * (Cell + Gap);
            var y = Gap + i / columns * (Cell + Gap);
            for (var ty = 0; ty < Cell; ty += 12)
            {
                for (var tx = 0; tx < Cell; tx += 12)
                {
                    canvas.DrawRect(x + tx, y + ty, Math.Min(12, Cell - tx), Math.Min(12, Cell - ty), (tx + ty) / 12 % 2 == 0 ? light : dark);
                }
            }

            var picture = rendered[i];
            // Capped at 1 so small pictures are never enlarged; 360 x 180 gives 0.5 and keeps its
            // proportions.
            var scale = Math.Min(1f, Math.Min((float)Cell / picture.Width, (float)Cell / picture.Height));
            var w = picture.Width * scale;
            var h = picture.Height * scale;
            using var image = SKImage.FromBitmap(picture);
            canvas.DrawImage(image, new SKRect(x + (Cell - w) / 2, y + (Cell - h) / 2, x + (Cell + w) / 2, y + (Cell + h) / 2), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), sampling);
            picture.Dispose();
        }

        canvas.Flush();
        // The full path is taken first so that a bare file name still yields a folder.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        File.WriteAllBytes(file, PngEncoding.Encode(bitmap));
    }
}
