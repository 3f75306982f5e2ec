using Engine.Core;
using Engine.Storage;

namespace Korvel;

/// <summary>
/// The framework's persisted settings. Each flag is an integer in the preferences store (1 on, anything
/// else off); a missing key is written with its default on first read. Every write is flushed at once.
/// </summary>
public sealed class KVGame
{
    private static KVGame? instance;
    private readonly World world;

    private KVGame(World world) => this.world = world;

    /// <summary>The settings of the running game, created on first use.</summary>
    public static KVGame Instance
    {
        get
        {
            // A new world is a new run (tests start several); the store behind it is a different one.
            if (instance == null || instance.world != World.Current)
            {
                instance = new KVGame(World.Current);
                InitializeGame();
            }
            return instance;
        }
    }

    /// <summary>Marks the device as set up the first time the settings are created there.</summary>
    public static void InitializeGame()
    {
        if (Prefs.HasKey("prefsSet")) return;
        Prefs.SetInt("prefsSet", 1);
        Prefs.Save();
    }

    public bool soundEnabled { get => Read("soundEnabled", 1); set => Write("soundEnabled", value); }

    public bool showAds { get => Read("showAds", 1); set => Write("showAds", value); }

    public bool rateClicked { get => Read("rateClicked", 0); set => Write("rateClicked", value); }

    /// <summary>Ads off for good: no banner and no uncalled-for interstitials, in this and later runs.</summary>
    public void AllAdsRemoved()
    {
        showAds = false;
        KVUtilities.Instance?.DestroyBannerAd();
    }

    private static bool Read(string key, int defaultValue)
    {
        if (!Prefs.HasKey(key))
        {
            Prefs.SetInt(key, defaultValue);
            Prefs.Save();
        }
        return Prefs.GetInt(key) == 1;
    }

    private static void Write(string key, bool value)
    {
        Prefs.SetInt(key, value ? 1 : 0);
        Prefs.Save();
    }
}
