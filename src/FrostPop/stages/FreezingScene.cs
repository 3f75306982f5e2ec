using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Graphics;
using Engine.Tweening;
using Engine.UI;
using FrostPop.Flow;
using FrostPop.Stages.UI;
using Korvel;
using Korvel.Hub;

namespace FrostPop.Stages;

/// <summary>
/// The freezing stage: one tap closes the freezer on the filled mould and frosts it. With
/// <see cref="revealSeconds"/> the door drops shut and the frost fades in over that time, with
/// <see cref="doorSound"/>; left at 0 and none, both appear at once and silently. With
/// <see cref="freezeSeconds"/> the freezing takes that long: the freezer shivers, the frost creeps up over
/// the lolly behind the see-through door, then the door swings open on the frozen lolly and next shows.
/// </summary>
public class FreezingScene : BasePanel
{
    /// <summary>How far above its place the door starts as it swings shut.</summary>
    public const float DoorDrop = 60f;

    /// <summary>How long the door takes to open on the frozen lolly.</summary>
    public const float OpenSeconds = 0.35f;

    public float revealSeconds;
    /// <summary>0 (the default): frozen at the tap. More: the freezing is watched for that long.</summary>
    public float freezeSeconds;
    /// <summary>How opaque the shut door is; below 1 the lolly shows through its frosted glass.</summary>
    public float doorAlpha = 1f;
    /// <summary>The lolly's tint once frozen.</summary>
    public Color frozenTint = Color.White;
    public AudioClip? doorSound;
    /// <summary>Played as the frost starts to creep (with <see cref="freezeSeconds"/>).</summary>
    public AudioClip? frostSound;
    public SceneObject? txt;
    public SceneObject? iceTxt;
    public SceneObject? front;
    public PictureWidget? shapeTxt;
    public PictureWidget? jellyTxt;
    public SceneObject? nextBtn;
    public SceneObject? freezer;

    private float revealLeft;
    private float freezeLeft;
    private float openLeft;
    private bool frozen;
    private Vector3 doorPlace;

    public bool IsRevealing => revealLeft > 0f;
    /// <summary>Between the freeze tap and the open door (with <see cref="freezeSeconds"/>).</summary>
    public bool IsFreezing => freezeLeft > 0f || openLeft > 0f;

    protected override void OnStart()
    {
        KVUtilities.Instance?.LogScreen("Screen_Freezing");
        World.Services.Get<ICrossPromotion>()?.HideCrossPromo();
        World.Services.Get<IInterstitialAds>()?.ShowInterstitialAd(true, null);
        if (shapeTxt != null) shapeTxt.Texture = StagePictures.CurrentEmptyMould();
        if (jellyTxt != null) jellyTxt.Texture = StagePictures.CurrentFilled();
    }

    public void ButtonPressed()
    {
        if (IsFreezing || frozen) return;
        // Only the tap that shuts the door swings it; later taps find it shut.
        if (front is { ActiveSelf: false })
        {
            UiSound.Play(doorSound);
            doorPlace = front.Transform.LocalPosition;
            if (revealSeconds > 0f)
            {
                revealLeft = revealSeconds;
                ShowReveal(0f);
            }
            else if (front.GetComponent<PictureWidget>() is { } door) door.Alpha = doorAlpha;
        }
        txt?.SetActive(false);
        front?.SetActive(true);
        iceTxt?.SetActive(true);
        var spin = freezer?.GetComponent<RotationTweener>();
        if (spin != null) spin.Enabled = true;
        if (freezeSeconds > 0f)
        {
            freezeLeft = freezeSeconds;
            UiSound.Play(frostSound);
            ShowFrost(0f);
            return;
        }
        nextBtn?.SetActive(true);
    }

    protected override void OnUpdate()
    {
        var dt = World.Clock.DeltaTime;
        if (revealLeft > 0f)
        {
            revealLeft = MathF.Max(0f, revealLeft - dt);
            ShowReveal(1f - revealLeft / revealSeconds);
        }
        if (freezeLeft > 0f)
        {
            freezeLeft = MathF.Max(0f, freezeLeft - dt);
            ShowFrost(1f - freezeLeft / freezeSeconds);
            if (freezeLeft <= 0f) Frozen();
        }
        else if (openLeft > 0f)
        {
            openLeft = MathF.Max(0f, openLeft - dt);
            ShowOpening(1f - openLeft / OpenSeconds);
            if (openLeft <= 0f) Revealed();
        }
    }

    // The frost climbs from the lolly's foot to its top while the freezer works.
    private void ShowFrost(float done)
    {
        var frost = iceTxt?.GetComponent<PictureWidget>();
        if (frost == null) return;
        frost.FillAmount = done;
        frost.Alpha = 1f;
    }

    private void Frozen()
    {
        var spin = freezer?.GetComponent<RotationTweener>();
        if (spin != null) spin.Enabled = false;
        if (freezer != null) freezer.Transform.LocalAngle = 0f;
        if (jellyTxt != null) jellyTxt.Color = frozenTint;
        openLeft = OpenSeconds;
        ShowOpening(0f);
    }

    // The door lifts away and fades, the way it came.
    private void ShowOpening(float done)
    {
        if (front == null) return;
        front.Transform.LocalPosition = doorPlace + new Vector3(0f, DoorDrop * done, 0f);
        var door = front.GetComponent<PictureWidget>();
        if (door != null) door.Alpha = doorAlpha * (1f - done);
    }

    private void Revealed()
    {
        frozen = true;
        front?.SetActive(false);
        if (front != null) front.Transform.LocalPosition = doorPlace;
        Singleton<SoundManager>.Instance?.PlaySparkleSound();
        nextBtn?.SetActive(true);
    }

    private void ShowReveal(float done)
    {
        var shut = 1f - (1f - done) * (1f - done);
        if (front != null)
        {
            front.Transform.LocalPosition = doorPlace + new Vector3(0f, DoorDrop * (1f - shut), 0f);
            var door = front.GetComponent<PictureWidget>();
            if (door != null) door.Alpha = doorAlpha * shut;
        }
        // A watched freeze shows its frost creeping instead.
        if (freezeSeconds > 0f) return;
        var frost = iceTxt?.GetComponent<PictureWidget>();
        if (frost != null) frost.Alpha = done;
    }

    public void NextBtnClicked()
    {
        Singleton<SoundManager>.Instance?.PlayButtonClickSound();
        GoToNextStage();
    }
}
