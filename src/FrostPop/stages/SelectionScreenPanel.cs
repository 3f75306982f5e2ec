/*
 * Shows each flavour button's stored lock at start, then records a tapped free flavour's index for
 * the later stages.
 */
using Engine.Core;
using FrostPop.Flow;
using Korvel;
using Korvel.Hub;

namespace FrostPop.Stages;

/// <summary>The flavour picker: an unlocked flavour becomes the current one and the mould picker follows.</summary>
public class SelectionScreenPanel : ItemPickerPanel
{
    /// <summary>
    /// Slot 2 takes its lock from flavour 2, but a tap goes by the button's name, so order and
    /// names must agree.
    /// </summary>
    public SceneObject?[] flavors = Array.Empty<SceneObject?>();

    protected override void OnStart()
    {
        KVUtilities.Instance?.LogScreen("Screen_Selection");
        World.Services.Get<ICrossPromotion>()?.HideCrossPromo();
        World.Services.Get<IInterstitialAds>()?.ShowInterstitialAd(true, null);
        var game = Singleton<GameManager>.Instance;
        if (game != null) applyGameStateOnDecorationList(ref flavors, game.flavorsList);
    }

    public void FlavorClicked(SceneObject item)
    {
        // A locked flavour ends here: its video's reward only unlocks it, so choosing it takes
        // another tap.
        if (!TakeTap(item)) return;
        var game = Singleton<GameManager>.Instance;
        if (game == null || IndexOf(item) is not { } index) return;
        game.flavorIndex = index;
        GoToNextStage();
    }
}
