using Engine.Core;

namespace Korvel.UI;

/// <summary>
/// Keeps the ad network's banner off the grown-ups' gate and corner and the consent question: while one
/// of them is up the banner is taken down, and it is asked for again once they are all gone. Looks after
/// every frame's handlers, so a banner that finished loading under a pop-up goes too.
/// </summary>
public sealed class KVBannerMinder : Component
{
    private bool tookDown;

    public bool TookBannerDown => tookDown;

    protected override void OnLateUpdate()
    {
        var hub = GetComponent<KVUtilities>();
        var network = hub?.BANNERNETWORK;
        if (hub == null || network == null) return;
        if (hub.GrownUpsPopUpShowing)
        {
            if (!network.IsBannerShowing()) return;
            network.DestroyBanner();
            tookDown = true;
            return;
        }
        if (!tookDown) return;
        tookDown = false;
        network.RequestBanner();
    }
}
