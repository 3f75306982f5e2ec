using Engine.Core;
using Engine.Input;
using Engine.UI;
using Korvel.Hub;

namespace Korvel.UI;

/// <summary>
/// The grown-ups' corner, behind the gate: the ad consent answer (no at once, yes through the gate again), sound on or off
/// (kept in the framework's sound setting), the privacy page (a link out, so it asks the gate again:
/// a corner left open is no way out for a child), and "start over" after a second, are-you-sure step.
/// The big close button and the back key close it; the back key on the are-you-sure step only steps back.
/// </summary>
public sealed class KVGrownUpsCorner : Component, IInputInterceptor
{
    public const string SoundOnSprite = "button_sound";
    public const string SoundOffSprite = "button_mute";

    public SceneObject? mainPage;
    public SceneObject? confirmPage;
    public Button? consentYesButton;
    public Button? consentNoButton;
    public Button? soundButton;
    public KVPopUpFeedback? feedback;
    /// <summary>How faint the consent answer not chosen is drawn.</summary>
    public float unchosenAlpha = 0.3f;
    /// <summary>The game's own start over, run after the grown-up said yes twice.</summary>
    public Action? startOverAction;

    /// <summary>Raised when the corner comes up and when the are-you-sure step does (a burst of taps settles then).</summary>
    public event Action? Shown;

    public bool IsOpen => SceneObject.ActiveSelf;
    public bool IsConfirming => IsOpen && confirmPage != null && confirmPage.ActiveSelf;

    public void Open()
    {
        SceneObject.SetActive(true);
        ShowPage(confirming: false);
        Refresh();
        Shown?.Invoke();
    }

    public void Close()
    {
        SceneObject.SetActive(false);
    }

    /// <summary>No at once; yes, as at the first start, only once a grown-up has answered the gate (a corner left open is no way round it).</summary>
    public void Button_ConsentClicked(bool p_consent)
    {
        feedback?.Click();
        var consent = World.Services.Get<Consent>();
        var grownUps = World.Services.Get<GrownUps>();
        if (consent == null || grownUps == null) return;
        if (!p_consent)
        {
            consent.Change(false);
            Refresh();
            return;
        }
        grownUps.Ask(() =>
        {
            consent.Change(true);
            Refresh();
        });
    }

    public void Button_SoundClicked()
    {
        var settings = KVGame.Instance;
        settings.soundEnabled = !settings.soundEnabled;
        KVUtilities.Instance?.ApplySoundSetting();
        feedback?.Click();
        Refresh();
    }

    /// <summary>The privacy page: a link out, through the gate again.</summary>
    public void Button_PrivacyClicked()
    {
        feedback?.Click();
        World.Services.Get<Rating>()?.Button_PrivacyPolicyLinkClicked();
    }

    public void Button_StartOverClicked()
    {
        feedback?.Click();
        ShowPage(confirming: true);
        Shown?.Invoke();
    }

    public void Button_StartOverYesClicked()
    {
        feedback?.Click();
        Close();
        startOverAction?.Invoke();
    }

    public void Button_StartOverNoClicked()
    {
        feedback?.Click();
        ShowPage(confirming: false);
    }

    public void Button_CloseClicked()
    {
        feedback?.Click();
        Close();
    }

    protected override void OnEnable() => World.AddInputInterceptor(this);

    protected override void OnDisable() => World.RemoveInputInterceptor(this);

    public void Intercept(InputState input)
    {
        if (!input.KeyWentDown(Key.Escape)) return;
        // The game beneath must not see this back key: on the menu it would quit.
        input.ConsumeAll();
        if (IsConfirming) ShowPage(confirming: false);
        else Close();
    }

    private void ShowPage(bool confirming)
    {
        mainPage?.SetActive(!confirming);
        confirmPage?.SetActive(confirming);
    }

    /// <summary>The stored answers, as the buttons show them.</summary>
    private void Refresh()
    {
        var consent = World.Services.Get<Consent>() != null && Consent.Given;
        SetAlpha(consentYesButton, consent ? 1f : unchosenAlpha);
        SetAlpha(consentNoButton, consent ? unchosenAlpha : 1f);
        soundButton?.SetAllSprites(KVGame.Instance.soundEnabled ? SoundOnSprite : SoundOffSprite);
    }

    private static void SetAlpha(Button? button, float alpha)
    {
        var widget = button?.GetComponent<Widget>();
        if (widget != null) widget.Alpha = alpha;
    }
}
