using AssetForge.Drawing;
using AssetForge.Pictures;
using SkiaSharp;

namespace AssetForge.Tests;

/// <summary>
/// The stand-in SDKs' pictures look like ads, not like the game: a flat blue install pill on every
/// house ad, video frame and banner, a charcoal "Ad" label, and a plain grey close disc.
/// </summary>
[Collection(GeneratedAssetsCollection.Name)]
public sealed class AdPictureTests(GeneratedAssets assets)
{
    private SKBitmap Load(string path)
    {
        var picture = assets.Pictures.Single(p => p.Path == path);
        var info = new SKImageInfo(picture.Width, picture.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        return SKBitmap.Decode(assets.FreshFile(picture), info) ?? throw new InvalidDataException(path);
    }

    public static TheoryData<string, int, int, int, int> Pills()
    {
        var pills = new TheoryData<string, int, int, int, int>();
        void Add(string path, SKRect r) => pills.Add(path, (int)r.Left, (int)r.Top, (int)r.Right, (int)r.Bottom);
        for (var i = 0; i < AdPictures.HouseAdPills.Length; i++) Add($"house_ad_{i}", AdPictures.HouseAdPills[i]);
        for (var i = 0; i < AdPictures.VideoFrameCount; i++) Add($"video_frame_{i}", AdPictures.VideoFramePill);
        Add("banner_0", AdPictures.BannerPill);
        return pills;
    }

    [Theory]
    [MemberData(nameof(Pills))]
    public void EveryAdCarriesAFlatBlueInstallPillWithItsWord(string path, int left, int top, int right, int bottom)
    {
        using var bitmap = Load(path);
        int blue = 0, white = 0, other = 0;
        // The pill's straight middle, inside its round ends: flat blue and the white word, no gloss or rim.
        var inset = (bottom - top) / 2 + 2;
        for (var y = top + 3; y < bottom - 3; y++)
            for (var x = left + inset; x < right - inset; x++)
            {
                var c = bitmap.GetPixel(x, y);
                if (c == AdPictures.PillBlue) blue++;
                else if (c == SKColors.White) white++;
                else other++;
            }
        var all = blue + white + other;
        Assert.True(blue > all / 2, $"{path}: only {blue} of {all} pill pixels are the flat blue");
        Assert.True(white > all / 20, $"{path}: only {white} white pixels, no word on the pill");
        // Anti-aliased letter edges only; a glossy or outlined button would leave many more.
        Assert.True(other < all / 4, $"{path}: {other} of {all} pill pixels are neither blue nor white");
    }

    [Fact]
    public void NoHouseAdShowsTheGamesGreenButton()
    {
        for (var i = 0; i < AdPictures.HouseAdPills.Length; i++)
        {
            using var bitmap = Load($"house_ad_{i}");
            var green = 0;
            // Above the ground line, where the old house ads had their big green play disc.
            for (var y = 0; y < 380; y++)
                for (var x = 0; x < AdPictures.HouseAdWidth; x++)
                    if (IsNear(bitmap.GetPixel(x, y), Palette.Green, 30)) green++;
            Assert.True(green < 2000, $"house ad {i} has {green} pixels of the game's button green");
        }
    }

    [Fact]
    public void TheBadgeIsACharcoalRoundedLabelWithLightLetters()
    {
        using var badge = Load("ad_badge");
        Assert.Equal(0, badge.GetPixel(0, 0).Alpha);
        Assert.Equal(0, badge.GetPixel(AdPictures.BadgeWidth - 1, AdPictures.BadgeHeight - 1).Alpha);
        Assert.Equal(AdPictures.BadgeInk, badge.GetPixel(10, AdPictures.BadgeHeight / 2));
        var light = 0;
        for (var y = 8; y < AdPictures.BadgeHeight - 8; y++)
            for (var x = 24; x < AdPictures.BadgeWidth - 24; x++)
                if (badge.GetPixel(x, y) == SKColors.White) light++;
        Assert.True(light > 150, $"only {light} white pixels: the label has no letters");
    }

    [Fact]
    public void TheCloseButtonIsAPlainGreyDiscWithAWhiteCross()
    {
        using var close = Load("close_button");
        const int c = AdPictures.CloseButtonSize / 2;
        Assert.Equal(0, close.GetPixel(2, 2).Alpha);
        Assert.Equal(SKColors.White, close.GetPixel(c, c));
        // Flat: the same grey above, below and either side of the cross, no shine or shadow.
        foreach (var (x, y) in new[] { (c, 12), (c, AdPictures.CloseButtonSize - 12), (12, c), (AdPictures.CloseButtonSize - 12, c) })
            Assert.Equal(AdPictures.CloseGrey, close.GetPixel(x, y));
    }

    private static bool IsNear(SKColor a, SKColor b, int tolerance) =>
        Math.Abs(a.Red - b.Red) <= tolerance && Math.Abs(a.Green - b.Green) <= tolerance && Math.Abs(a.Blue - b.Blue) <= tolerance;
}
