using Engine.Core;
using Engine.Platform;

namespace Korvel;

// The grown-ups' gate in front of every link out of the game, the grown-ups' corner behind it, and
// the settings it changes while the game runs.
public sealed partial class KVUtilities
{
    /// <summary>Off by default: links and the consent question's yes act at once. On: the gate asks a grown-up first, and the corner is behind it.</summary>
    public bool askGrownUpFirst;
    /// <summary>Off by default: the sound setting is only stored. On: a sound switched off silences the game, and stays off through ads.</summary>
    public bool soundFollowsSetting;
    public UI.KVGrownUpGate? grownUpGate;
    public UI.KVGrownUpsCorner? grownUpsCorner;

    private bool consentAskedAgain;

    /// <summary>A link out of the game, through the hub's gate when there is a hub.</summary>
    public static void OpenOutboundLink(string url)
    {
        var hub = Instance;
        if (hub != null) hub.OpenLink(url);
        else App.OpenUrl(url);
    }

    /// <summary>Opens <paramref name="url"/> now, or once a grown-up has answered the gate.</summary>
    public void OpenLink(string url) => AskGrownUp(() => App.OpenUrl(url));

    /// <summary>The consent question's yes: personalised ads only once a grown-up has answered the gate.</summary>
    public void Button_ConsentYesClicked() => AskGrownUp(() => ConsentReceived(true));

    /// <summary>True while a grown-ups' pop-up or the consent question is up: the banner keeps off them.</summary>
    public bool GrownUpsPopUpShowing =>
        grownUpGate is { IsOpen: true } || grownUpsCorner is { IsOpen: true } || ConsentPopUp is { ActiveSelf: true };

    public void OpenGrownUpsCorner()
    {
        var corner = grownUpsCorner;
        if (corner != null) AskGrownUp(corner.Open);
    }

    /// <summary>Runs <paramref name="then"/> now, or once a grown-up has answered the gate.</summary>
    public void AskGrownUp(Action then)
    {
        if (askGrownUpFirst && grownUpGate != null) grownUpGate.Ask(then);
        else then();
    }

    /// <summary>A changed answer counts at once: stored, and handed to both networks as at their start.</summary>
    public void ChangeConsent(bool p_consent)
    {
        USERCONSENT = p_consent;
        PassConsentToNetworks();
    }

    private void PassConsentToNetworks()
    {
        GetComponent<KVAdRelayImplementation>()?.SendConsent();
        GetComponent<KVClipcastAdsImplementation>()?.SendConsent();
    }

    /// <summary>
    /// Puts the consent question up again after the answer was forgotten. The networks already run, so
    /// the answer is only handed to them, not a second start-up (see <see cref="ConsentReceived"/>).
    /// </summary>
    public void AskConsentAgain()
    {
        var popUp = ConsentPopUp;
        if (popUp == null) return;
        // The answer is forgotten: until a grown-up gives it again the networks hear no.
        if (ADNETWORKSTARTED) PassConsentToNetworks();
        consentAskedAgain = true;
        popUp.SetActive(true);
        Time.TimeScale = 0f;
    }

    public void ApplySoundSetting()
    {
        if (soundFollowsSetting) World.Audio.Paused = SoundSettingSilences;
    }

    private bool SoundSettingSilences => soundFollowsSetting && !KVGame.Instance.soundEnabled;
}
