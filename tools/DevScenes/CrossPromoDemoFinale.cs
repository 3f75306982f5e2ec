using Engine.Core;
using Korvel;

namespace DevScenes;

/// <summary>
/// Stands in for the finale in the promotion demo: once the promotion is ready (the banner placed or the
/// video source set) it shows it, as the finale does, so a promotion that is not consistent appears too.
/// </summary>
public sealed class CrossPromoDemoFinale : Component
{
    protected override void OnUpdate()
    {
        var hub = KVUtilities.Instance;
        if (hub?.Games == null) return;
        var ready = hub.fetchedGameCrossPromoAdType == CrossPromoAdType.Video
            ? !string.IsNullOrEmpty(hub.crossPromoVideoPlayer?.Source)
            : hub.bannerCanvas?.Transform.Find(hub.fetchedGameCrossPromoAdType.ToString())?.SceneObject.ActiveSelf == true;
        if (!ready) return;
        hub.ShowCrossPromo();
        Enabled = false;
    }
}
