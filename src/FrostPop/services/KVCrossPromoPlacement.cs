using Engine.Core;

namespace Korvel;

/// <summary>Shows the promotion while its object is active and asks the hub to hide it again when it goes.</summary>
public sealed class KVCrossPromoPlacement : Component
{
    protected override void OnEnable() => KVUtilities.Instance?.ShowCrossPromo();

    protected override void OnDisable() => KVUtilities.Instance?.HideCrossPromo();
}
