using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using FrostPop.Flow;
using FrostPop.Stages.UI;
using Korvel;

namespace FrostPop.Stages;

/// <summary>
/// The freezing stage: one tap closes the freezer on the filled mould and frosts it. With
/// <see cref="revealSeconds"/> the door drops shut and the frost fades in over that time, with
/// <see cref="doorSound"/>; left at 0 and none, both appear at once and silently.
/// </summary>
public class FreezingScene : BasePanel
{
    /// <summary>How far above its place the door starts as it swings shut.</summary>
    public const float DoorDrop = 60f;

    public float revealSeconds;
    public AudioClip? doorSound;
    public SceneObject? txt;
    public SceneObject? iceTxt;
    public SceneObject? front;
    public PictureWidget? shapeTxt;
    public PictureWidget? jellyTxt;
    public SceneObject? nextBtn;
    public SceneObject? freezer;

    private float revealLeft;
    private Vector3 doorPlace;

    public bool IsRevealing => revealLeft > 0f;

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
        // Only the tap that shuts the door swings it; later taps find it shut.
        if (front is { ActiveSelf: false })
        {
            UiSound.Play(doorSound);
            if (revealSeconds > 0f)
            {
                doorPlace = front.Transform.LocalPosition;
                revealLeft = revealSeconds;
                ShowReveal(0f);
            }
        }
        txt?.SetActive(false);
        front?.SetActive(true);
        iceTxt?.SetActive(true);
        nextBtn?.SetActive(true);
        var spin = freezer?.GetComponent<RotationTweener>();
        if (spin != null) spin.Enabled = true;
    }

    protected override void OnUpdate()
    {
        if (revealLeft <= 0f) return;
        revealLeft = MathF.Max(0f, revealLeft - World.Clock.DeltaTime);
        ShowReveal(1f - revealLeft / revealSeconds);
    }

    private void ShowReveal(float done)
    {
        var shut = 1f - (1f - done) * (1f - done);
        if (front != null)
        {
            front.Transform.LocalPosition = doorPlace + new Vector3(0f, DoorDrop * (1f - shut), 0f);
            var door = front.GetComponent<PictureWidget>();
            if (door != null) door.Alpha = shut;
        }
        var frost = iceTxt?.GetComponent<PictureWidget>();
        if (frost != null) frost.Alpha = done;
    }

    public void NextBtnClicked()
    {
        Singleton<SoundManager>.Instance?.PlayButtonClickSound();
        GameNavigationController.Instance?.PushPanel(GameNavigationController.GameState.Toppings);
    }
}
