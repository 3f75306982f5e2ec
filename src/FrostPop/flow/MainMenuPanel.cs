/*
 * Turns the main menu's taps into actions: each click handler plays the button sound first, then
 * moves to the next stage, opens a store link through OutboundLink, or asks the GrownUps service
 * to open its corner.
 */
using Engine.Core;
using Korvel;
using Korvel.Hub;

namespace FrostPop.Flow;

/// <summary>The first screen: play, rate this game, and the publisher's other games.</summary>
public class MainMenuPanel : BasePanel
{
    public const string StorePage = "market://details?id=com.gleamora.frostpop";
    public const string PublisherPage = "market://search?q=pub:Gleamora";

    public SceneObject? musicOn;
    public SceneObject? musicOff;

    protected override void OnStart() => World.Services.Get<ICrossPromotion>()?.HideCrossPromo();

    public void PlayBtnClicked()
    {
        // Instance is null once the run is quitting, so the click is then skipped and the stage
        // change still goes ahead.
        Singleton<SoundManager>.Instance?.PlayButtonClickSound();
        GoToNextStage();
    }

    public void RateUsBtnClicked()
    {
        Singleton<SoundManager>.Instance?.PlayButtonClickSound();
        OutboundLink.Open(World, StorePage);
    }

    public void MorefunBtnClicked()
    {
        Singleton<SoundManager>.Instance?.PlayButtonClickSound();
        OutboundLink.Open(World, PublisherPage);
    }

    /// <summary>The gear: the grown-ups' corner, behind the hub's gate.</summary>
    public void GrownUpsBtnClicked()
    {
        Singleton<SoundManager>.Instance?.PlayButtonClickSound();
        World.Services.Get<GrownUps>()?.OpenCorner();
    }
}
