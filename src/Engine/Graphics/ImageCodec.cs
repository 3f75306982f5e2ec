using SkiaSharp;

namespace Engine.Graphics;

/// <summary>PNG and JPEG in and out of <see cref="Texture2D"/> (which keeps row 0 at the bottom).</summary>
public static class ImageCodec
{
    public static Texture2D Decode(byte[] data, string name)
    {
        // Straight (unpremultiplied) alpha all the way: the game compares and blends raw bytes.
        using var codec = SKCodec.Create(new SKMemoryStream(data)) ?? throw new FormatException("unknown picture format");
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var rgba = new SKBitmap(info);
        var result = codec.GetPixels(info, rgba.GetPixels());
        if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput))
            throw new FormatException($"picture cannot be decoded ({result})");
        var texture = new Texture2D(info.Width, info.Height, name);
        var src = rgba.GetPixelSpan();
        var rowBytes = info.Width * 4;
        var dst = texture.Pixels;
        for (var y = 0; y < info.Height; y++)
            src.Slice(y * rgba.RowBytes, rowBytes).CopyTo(dst.Slice((info.Height - 1 - y) * rowBytes, rowBytes));
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// The size of the picture in <paramref name="file"/>, read from its header alone; null when it is not
    /// a picture this codec knows.
    /// </summary>
    public static (int Width, int Height)? ReadSize(string file)
    {
        using var stream = new SKFileStream(file);
        if (!stream.IsValid) throw new IOException($"{file} cannot be opened");
        using var codec = SKCodec.Create(stream);
        return codec == null || codec.Info.Width <= 0 || codec.Info.Height <= 0 ? null : (codec.Info.Width, codec.Info.Height);
    }

    /// <summary>Encodes RGBA pixels (row 0 at the bottom) as PNG.</summary>
    public static byte[] EncodePng(ReadOnlySpan<byte> rgbaBottomUp, int width, int height)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        var dst = bitmap.GetPixelSpan();
        var rowBytes = width * 4;
        for (var y = 0; y < height; y++)
            rgbaBottomUp.Slice((height - 1 - y) * rowBytes, rowBytes).CopyTo(dst.Slice(y * bitmap.RowBytes, rowBytes));
        using var image = SKImage.FromBitmap(bitmap);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }

    public static byte[] EncodePng(Texture2D texture) => EncodePng(texture.Pixels, texture.Width, texture.Height);
}
