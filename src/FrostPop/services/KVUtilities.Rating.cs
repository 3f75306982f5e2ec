/*
 * Sends the player to the game's store page or the publisher's privacy page, and shows or hides a
 * message panel. Both kinds of link leave through OpenLink, so the grown-ups' gate applies to them
 * whenever it is switched on. The store link is opened directly or by a counter that lets through
 * one call in every RATERATE.
 */
namespace Korvel;

// Rating link, privacy pages and the message pop-up.
public sealed partial class KVUtilities
{
    /// <summary>Publisher keys and their privacy pages, matched exactly and in this order.</summary>
    private static readonly (string Key, string Address)[] PrivacyPolicyPages =
    {
        ("korvel", "https://korvel.example/privacy"),
        ("frostpop", "https://frostpop.example/privacy"),
        ("lollyworks", "https://lollyworks.example/privacy-policy"),
        ("sugarcube", "https://sugarcube-games.example/privacy"),
        ("tinytoque", "https://tinytoque.example/legal/privacy"),
        ("pebblekids", "https://pebblekids.example/privacy.html"),
        ("brightmitten", "https://brightmitten.example/privacy"),
    };

    public void RateGame(bool p_rateControlled = false)
    {
        if (!p_rateControlled)
        {
            ShowRateGameDialogue();
            return;
        }
        // With RATERATE 3 and a count of 0, calls one and two return below and the third opens the
        // link.
        RATECOUNTER++;
        if (RATECOUNTER != RATERATE) return;
        // Reset before rateClicked is checked, so the count starts over even when no link is
        // opened.
        RATECOUNTER = 0;
        if (KVGame.Instance.rateClicked) return;
        ShowRateGameDialogue();
    }

    public void ShowRateGameDialogue()
    {
        var address = androidTarget switch
        {
            AndroidTarget.GooglePlay => "market://details?id=" + gameBundle,
            AndroidTarget.Amazon => "amzn://apps/android?p=" + gameBundle,
            _ => "",
        };
        OpenLink(address);
    }

    /// <summary>
    /// Case counts in the match with domain; when no key equals it, the loop runs out and nothing
    /// opens.
    /// </summary>
    public void Button_PrivacyPolicyLinkClicked()
    {
        foreach (var (key, address) in PrivacyPolicyPages)
        {
            if (!string.Equals(key, domain, StringComparison.Ordinal)) continue;
            OpenLink(address);
            return;
        }
    }

    public void ShowMessagePopUp(string p_title, string p_message)
    {
        if (kvMessagePanel == null) return;
        kvMessagePanel.SetActive(true);
        kvMessagePanel.GetComponent<UI.KVMessagePanel>()?.ShowMessage(p_title, p_message);
    }

    public void HideMessagePopUp() => kvMessagePanel?.SetActive(false);
}
