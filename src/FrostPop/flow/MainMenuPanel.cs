using Engine.Core;
using Korvel;

namespace FrostPop.Flow;

/// <summary>The first screen: play, rate this game, and the publisher's other games.</summary>
public class MainMenuPanel : BasePanel
{
    public const string StorePage = "market://details?id=com.gleamora.frostpop";
    public const string PublisherPage = "market://search?q=pub:Gleamora";

    public SceneObject? musicOn;
    public SceneObject? musicOff;

    protected override void OnStart() => KVUtilities.Instance?.HideCrossPromo();

    public void PlayBtnClicked()
    {
        Singleton<SoundManager>.Instance?.PlayButtonClickSound();
        GoToNextStage();
    }

    public void RateUsBtnClicked()
    {
        Singleton<SoundManager>.Instance?.PlayButtonClickSound();
        KVUtilities.OpenOutboundLink(StorePage);
    }

    public void MorefunBtnClicked()
    {
        Singleton<SoundManager>.Instance?.PlayButtonClickSound();
        KVUtilities.OpenOutboundLink(PublisherPage);
    }

    /// <summary>The gear: the grown-ups' corner, behind the hub's gate.</summary>
    public void GrownUpsBtnClicked()
    {
        Singleton<SoundManager>.Instance?.PlayButtonClickSound();
        KVUtilities.Instance?.OpenGrownUpsCorner();
    }
}
