using Engine.Core;
using Korvel.Hub;

namespace Korvel;

/// <summary>
/// What the hub asks of every ad network. A network that answers "requested" has a load under way and
/// must not be asked again; "loaded" means it holds an ad ready to show. The base does nothing.
/// Outcomes go out as <see cref="Reported"/>; the hub's <see cref="AdWaterfall"/> listens.
/// </summary>
public class BasicAdNetwork : Component
{
    public event Action<BasicAdNetwork, AdReport>? Reported;

    protected void Report(AdReport report) => Reported?.Invoke(this, report);

    public virtual void InitializeAdNetwork() { }
    public virtual void RequestBanner() { }
    public virtual void DestroyBanner() { }
    /// <summary>True while this network's banner is on screen.</summary>
    public virtual bool IsBannerShowing() => false;
    public virtual void RequestInterstitial() { }
    public virtual void RequestVideoAd() { }
    public virtual void ShowInterstitialAd() { }
    public virtual void ShowVideoAd() { }
    public virtual void ShowForcedInterstitial() { }
    public virtual void ShowForcedVideoAd() { }
    public virtual bool IsInterstitialRequested() => false;
    public virtual bool IsInterstitialLoaded() => false;
    public virtual bool IsVideoAdRequested() => false;
    public virtual bool IsVideoAdLoaded() => false;
}
