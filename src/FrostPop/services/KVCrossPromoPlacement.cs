using Engine.Core;
using Korvel.Hub;

namespace Korvel;

/// <summary>Shows the promotion while its object is active and asks the hub to hide it again when it goes.</summary>
public sealed class KVCrossPromoPlacement : Component
{
    protected override void OnEnable() => World.Services.Get<ICrossPromotion>()?.ShowCrossPromo();

    protected override void OnDisable() => World.Services.Get<ICrossPromotion>()?.HideCrossPromo();
}
