namespace Korvel.Hub;

/// <summary>What a stage needs to put an interstitial between two screens.</summary>
public interface IInterstitialAds
{
    /// <param name="rateControlled">shown only when the rate allows</param>
    /// <param name="completeAction">runs once the shown ad is gone; a request with one is made even with ads switched off</param>
    void ShowInterstitialAd(bool rateControlled = true, InterstitialAdAction? completeAction = null);
}
