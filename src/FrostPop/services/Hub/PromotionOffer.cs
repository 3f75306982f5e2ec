namespace Korvel.Hub;

/// <summary>The promoted game as the reply names it, with where and how it is shown.</summary>
public sealed record PromotionOffer(CrossPromoAdType Placement, bool Consistent, string Name, string Bundle,
    string OtherStoreId, string BannerImage, string Video)
{
    public CrossPromoGame ToGame() =>
        new() { Name = Name, Bundle = Bundle, appID = OtherStoreId, ImageURL = BannerImage, videoName = Video };
}
