namespace Korvel.Hub;

/// <summary>What a stage needs to put an interstitial between two screens.</summary>
public interface IInterstitialAds
{
    /// <param name="p_rateContolled">shown only when the rate allows</param>
    /// <param name="p_interstitialAdCompleteAction">runs once the shown ad is gone; a request with one is made even with ads switched off</param>
    void ShowInterstitialAd(bool p_rateContolled = true, InterstitialAdAction? p_interstitialAdCompleteAction = null);
}
