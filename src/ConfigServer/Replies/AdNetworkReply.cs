using System.Text.Json.Serialization;

namespace ConfigServer.Replies;

/// <summary>
/// The fields of one <c>AdNetwork</c> reply. Every field left null is left out of the document, so a
/// configuration can describe partial replies too; an empty list still writes the element, empty.
/// The JSON names are the element names.
/// </summary>
public sealed class AdNetworkReply
{
    [JsonPropertyName("submissionMode")]
    public string? SubmissionMode { get; init; }

    [JsonPropertyName("AdmobTestDevices")]
    public IReadOnlyList<string>? AdmobTestDevices { get; init; }

    [JsonPropertyName("bannerPriorityPattern")]
    public IReadOnlyList<string>? BannerPriorityPattern { get; init; }

    [JsonPropertyName("interstitialRateGameOver")]
    public int? InterstitialRateGameOver { get; init; }

    [JsonPropertyName("interstitialPriorityPattern")]
    public IReadOnlyList<string>? InterstitialPriorityPattern { get; init; }

    [JsonPropertyName("forcedVideoAdTemplate")]
    public string? ForcedVideoAdTemplate { get; init; }

    [JsonPropertyName("videoPriorityPattern")]
    public IReadOnlyList<string>? VideoPriorityPattern { get; init; }

    /// <summary>Text, not a flag: the game switches promotion on only for exactly "1".</summary>
    [JsonPropertyName("showCrossPromo")]
    public string? ShowCrossPromo { get; init; }

    [JsonPropertyName("crossPromoAdType")]
    public string? CrossPromoAdType { get; init; }

    [JsonPropertyName("crossPromoGameName")]
    public string? CrossPromoGameName { get; init; }

    [JsonPropertyName("crossPromoGameBundle")]
    public string? CrossPromoGameBundle { get; init; }

    [JsonPropertyName("crossPromoGameIOSID")]
    public string? CrossPromoGameIOSID { get; init; }

    [JsonPropertyName("isConsistent")]
    public int? IsConsistent { get; init; }

    [JsonPropertyName("crossPromoBannerImageName")]
    public string? CrossPromoBannerImageName { get; init; }

    [JsonPropertyName("promoVideoName")]
    public string? PromoVideoName { get; init; }
}
