using Engine.Core;
using Korvel.Hub;

namespace Korvel;

/// <summary>On the promotion banner canvas: it outlives scene loads, exists once, and passes taps to the hub.</summary>
public sealed class KVCrossPromoBannerCanvasScript : Component
{
    protected override void OnCreate()
    {
        SceneObject.SurviveSceneLoads();
        if (World.FindAll<KVCrossPromoBannerCanvasScript>().Count > 1) World.Destroy(SceneObject);
    }

    public void BannerClicked() => World.Services.Get<CrossPromotion>()?.ItemClicked();
}
