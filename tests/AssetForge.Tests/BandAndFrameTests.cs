using AssetForge.Pictures;
using SkiaSharp;

namespace AssetForge.Tests;

/// <summary>
/// Backgrounds keep the band under the ad banner plain, so no floor or cupboard line runs on behind
/// it; the promotion banner ends at its rounded frame.
/// </summary>
[Collection(GeneratedAssetsCollection.Name)]
public sealed class BandAndFrameTests(GeneratedAssets assets)
{
    private SKBitmap Load(string path)
    {
        var picture = assets.Pictures.Single(p => p.Path == path);
        var info = new SKImageInfo(picture.Width, picture.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        return SKBitmap.Decode(assets.FreshFile(picture), info) ?? throw new InvalidDataException(path);
    }

    [Theory]
    [InlineData("backgrounds/picker")]
    [InlineData("backgrounds/pouring")]
    [InlineData("backgrounds/freezing")]
    public void TheBandUnderTheBannerIsPlain(string path)
    {
        using var bitmap = Load(path);
        for (var y = BackgroundPictures.Height - BackgroundPictures.BannerBand; y < BackgroundPictures.Height; y++)
        {
            var first = bitmap.GetPixel(0, y);
            for (var x = 1; x < BackgroundPictures.Width; x++)
                Assert.True(bitmap.GetPixel(x, y) == first, $"{path}: a line crosses the banner band at ({x}, {y})");
        }
    }

    [Fact]
    public void ThePromotionBannersCornersLieOutsideItsPicture()
    {
        using var banner = Load("cupcakecove_banner");
        foreach (var (x, y) in new[] { (1, 1), (638, 1), (1, 98), (638, 98) })
            Assert.Equal(0, banner.GetPixel(x, y).Alpha);
    }
}
