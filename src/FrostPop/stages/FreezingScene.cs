using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using FrostPop.Flow;
using Korvel;

namespace FrostPop.Stages;

/// <summary>The freezing stage: one tap closes the freezer on the filled mould and frosts it.</summary>
public class FreezingScene : BasePanel
{
    public SceneObject? txt;
    public SceneObject? iceTxt;
    public SceneObject? front;
    public PictureWidget? shapeTxt;
    public PictureWidget? jellyTxt;
    public SceneObject? nextBtn;
    public SceneObject? freezer;

    protected override void OnStart()
    {
        var hub = KVUtilities.Instance;
        hub?.LogScreen("Screen_Freezing");
        KVUtilities.Instance?.HideCrossPromo();
        hub?.ShowInterstitialAd(true, null);
        if (shapeTxt != null) shapeTxt.Texture = StagePictures.CurrentEmptyMould();
        if (jellyTxt != null) jellyTxt.Texture = StagePictures.CurrentFilled();
    }

    public void ButtonPressed()
    {
        txt?.SetActive(false);
        front?.SetActive(true);
        iceTxt?.SetActive(true);
        nextBtn?.SetActive(true);
        var spin = freezer?.GetComponent<RotationTweener>();
        if (spin != null) spin.Enabled = true;
    }

    public void NextBtnClicked()
    {
        Singleton<SoundManager>.Instance?.PlayButtonClickSound();
        GameNavigationController.Instance?.PushPanel(GameNavigationController.GameState.Toppings);
    }
}
