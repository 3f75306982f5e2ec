using Engine.Core;
using Engine.Storage;

namespace Korvel.Hub;

/// <summary>
/// The consent to personalised ads: asked once per installation (game time stands still until the answer),
/// stored under "USERCONSENT" as 1 or 0, and handed to both networks. A grown-up may change it later or have
/// it asked again.
/// </summary>
public sealed class Consent(KVUtilities hub)
{
    public const string Key = "USERCONSENT";

    public SceneObject? PopUpPortrait;
    public SceneObject? PopUpLandscape;

    private bool askedAgain;

    /// <summary>The stored answer; an absent key reads as refused.</summary>
    public static bool Given
    {
        get => Prefs.GetInt(Key) == 1;
        set
        {
            Prefs.SetInt(Key, value ? 1 : 0);
            Prefs.Save();
        }
    }

    public static bool Answered => Prefs.HasKey(Key);

    /// <summary>The consent question of the app's orientation; none for any other value.</summary>
    public SceneObject? PopUp => hub.orientation switch
    {
        KVUtilities.AppOrientation.portrait => PopUpPortrait,
        KVUtilities.AppOrientation.landscape => PopUpLandscape,
        _ => null,
    };

    /// <summary>Puts the question up and stops game time; false when this orientation has none.</summary>
    public bool Ask()
    {
        var popUp = PopUp;
        if (popUp == null) return false;
        popUp.SetActive(true);
        Time.TimeScale = 0f;
        return true;
    }

    /// <summary>
    /// Stores the answer and lets time run again. True when this was the first answer, so the hub's start-up
    /// still has to run; an answer asked for again is only handed to the networks.
    /// </summary>
    public bool Receive(bool consent)
    {
        PopUpPortrait?.SetActive(false);
        PopUpLandscape?.SetActive(false);
        Given = consent;
        Time.TimeScale = 1f;
        if (!askedAgain) return true;
        askedAgain = false;
        PassToNetworks();
        return false;
    }

    /// <summary>A changed answer counts at once: stored, and handed to both networks as at their start.</summary>
    public void Change(bool consent)
    {
        Given = consent;
        PassToNetworks();
    }

    /// <summary>The question again after the answer was forgotten; until a grown-up answers, the networks hear no.</summary>
    public void AskAgain()
    {
        if (PopUp == null) return;
        if (hub.ADNETWORKSTARTED) PassToNetworks();
        askedAgain = true;
        Ask();
    }

    public void PassToNetworks()
    {
        hub.GetComponent<KVAdRelayImplementation>()?.SendConsent();
        hub.GetComponent<KVClipcastAdsImplementation>()?.SendConsent();
    }
}
