/*
 * Gives network, ad-kind and event names one spelling, so code that sends or compares them need
 * not repeat the literals. They are compile-time constants: the compiler copies each value into
 * the code that uses it, so an assembly built against an older value keeps it until rebuilt.
 * Comparison with == is case-sensitive, so changing one letter makes a different name.
 */
namespace Korvel;

/// <summary>The framework's names for networks, ad kinds and analytics events.</summary>
public static class KVConstants
{
    public const string KVADNETWORK = "KVAdNetwork";
    public const string CHARTBOOST = "Chartboost";
    public const string ADMOB = "Admob";
    public const string CLIPCAST = "Clipcast";
    public const string VUNGLE = "Vungle";
    public const string ADCOLONY = "AdColony";
    public const string APPLOVIN = "AppLovin";
    /// <summary>
    /// Not a configuration token: the remote priority patterns are matched against "KVAdRelay" and
    /// "KVClipcastAds", so neither this value nor "Clipcast" would select a network there.
    /// </summary>
    public const string ADRELAY = "AdRelay";
    public const string REWARDEDVIDEOCOMPLETED = "RewardedVideoCompleted";
    public const string REWARDEDVIDEOSHOWN = "RewardedVideoShown";
    public const string CROSSPROMO = "CrossPromo";
    public const string RATE = "Rate";
    public const string INTERSTITIALTEMPLATEDFETCHED = "InterstitialTemplateFetched";
    /// <summary>
    /// Same text as INTERSTITIALTEMPLATEDFETCHED, so the value cannot tell the two apart and both
    /// cannot be case labels of one switch.
    /// </summary>
    public const string INTERSTITIALPRIORITYFETCHED = "InterstitialTemplateFetched";
    public const string REWARDEDVIDEOTEMPLATEDFETCHED = "RewardedVideoTemplateFetched";
    public const string REWARDEDVIDEOPRIORITYFETCHED = "RewardedVideoTemplateFetched";
    public const string DEFAULTINTERSTITIALTEMPLATEDLOADED = "DefaultInterstitialTemplateLoaded";
    public const string DEFAULTREWARDEDVIDEOTEMPLATEDLOADED = "DefaultRewardedVideoTemplateLoaded";
    public const string BANNER = "Banner";
    public const string VIDEO = "Video";
    public const string INTERSTITIAL = "Interstitial";
    public const string REWARDEDVIDEO = "RewardedVideo";
    public const string FORCEDINTERSTITIAL = "ForcedInterstitial";
    public const string FORCEDREWARDEDVIDEO = "ForcedRewardedVideo";
    public const string BANNERCLICKED = "BannerClicked";
    public const string ASKEDTORATE = "AskedToRate";
    public const string REQUESTED = "Requested";
    public const string LOADED = "Loaded";
    public const string FAILED = "Failed";
    public const string SHOWN = "Shown";
    public const string COMPLETED = "Completed";
    public const string SKIPPED = "Skipped";
    public const string CLICKED = "Clicked";
    public const string WILLING = "Willing";
    public const string REMIND = "Remind";
    public const string DECLINED = "Declined";
    public const string HIDDEN = "HIDDEN";
}
