namespace Korvel;

/// <summary>Where the promotion of another of our games is shown; the banner names are also child names.</summary>
public enum CrossPromoAdType
{
    BannerTopLeft = 0,
    BannerTop = 1,
    BannerTopRight = 2,
    BannerLeft = 3,
    BannerCenter = 4,
    BannerRight = 5,
    BannerBottomLeft = 6,
    BannerBottom = 7,
    BannerBottomRight = 8,
    Video = 9,
}
