namespace Korvel.Hub;

/// <summary>The rating link, every <see cref="Rate"/>-th rate-controlled request, and the privacy pages by publisher key.</summary>
public sealed class Rating(KVUtilities hub)
{
    /// <summary>Publisher keys and their privacy pages, matched exactly and in this order.</summary>
    public static readonly IReadOnlyList<(string Key, string Address)> PrivacyPolicyPages =
    [
        ("korvel", "https://korvel.example/privacy"),
        ("frostpop", "https://frostpop.example/privacy"),
        ("lollyworks", "https://lollyworks.example/privacy-policy"),
        ("sugarcube", "https://sugarcube-games.example/privacy"),
        ("tinytoque", "https://tinytoque.example/legal/privacy"),
        ("pebblekids", "https://pebblekids.example/privacy.html"),
        ("brightmitten", "https://brightmitten.example/privacy"),
    ];

    public int Rate = 10;
    /// <summary>Rate-controlled requests since the page last had its turn; not kept between runs.</summary>
    public int Counter;

    public void RateGame(bool rateControlled = false)
    {
        if (!rateControlled)
        {
            ShowRateGameDialogue();
            return;
        }
        Counter++;
        if (Counter != Rate) return;
        Counter = 0;
        if (KVGame.Instance.rateClicked) return;
        ShowRateGameDialogue();
    }

    public void ShowRateGameDialogue()
    {
        var address = hub.androidTarget switch
        {
            KVUtilities.AndroidTarget.GooglePlay => "market://details?id=" + hub.gameBundle,
            KVUtilities.AndroidTarget.Amazon => "amzn://apps/android?p=" + hub.gameBundle,
            _ => "",
        };
        hub.OpenLink(address);
    }

    public void Button_PrivacyPolicyLinkClicked()
    {
        foreach (var (key, address) in PrivacyPolicyPages)
        {
            if (!string.Equals(key, hub.domain, StringComparison.Ordinal)) continue;
            hub.OpenLink(address);
            return;
        }
    }
}
