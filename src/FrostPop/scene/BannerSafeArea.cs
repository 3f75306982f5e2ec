using AdSdks;
using Engine.Graphics;

namespace FrostPop.Scene;

/// <summary>
/// The band along the bottom that belongs to the banners: the ad network's strip, and just above it the
/// bottom row of promotion banner places. Play content stays above <see cref="Bottom"/>; only the corner
/// buttons sit lower, in the squares the strip leaves free either side.
/// </summary>
public static class BannerSafeArea
{
    /// <summary>The ad network's strip is drawn this far in from either side of the screen.</summary>
    public const float CornerWidth = 160f;
    public const float AdStripHeight = BannerStrip.StripHeight;
    public const float PromoBannerHeight = 100f;
    public const float Gap = 5f;
    /// <summary>Promotion banners at the bottom sit on top of the ad strip, so both can show at once.</summary>
    public const float PromoRowY = AdStripHeight + Gap;
    /// <summary>The banner-safe bottom margin, in screen pixels from the bottom edge.</summary>
    public const float Bottom = PromoRowY + PromoBannerHeight + Gap;
    /// <summary><see cref="Bottom"/> in a panel's own space, whose origin is the screen's centre.</summary>
    public const float PanelBottom = Bottom - GameScene.ScreenHeight / 2f;
    /// <summary>The centre of a corner square below the band's top, in panel space.</summary>
    public const float CornerCentreX = GameScene.ScreenWidth / 2f - CornerWidth / 2f;
    public const float CornerCentreY = CornerWidth / 2f - GameScene.ScreenHeight / 2f;

    /// <summary>The band on the screen: nothing a child must see or tap may reach into it.</summary>
    public static RectInt Band => new((int)CornerWidth, 0, (int)(GameScene.ScreenWidth - 2f * CornerWidth), (int)Bottom);
}
