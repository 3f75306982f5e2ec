using Engine.Core;
using Engine.Storage;
using Korvel.Hub;

namespace Korvel;

/// <summary>
/// The framework's persisted settings. Each flag is an integer in the preferences store (1 on, anything
/// else off); a missing key is written with its default on first read. Every write is flushed at once.
/// </summary>
public sealed class KVGame
{
    private readonly World world;

    private KVGame(World world) => this.world = world;

    /// <summary>The settings of the running game, created on first use; each world (a run) has its own store.</summary>
    public static KVGame Instance => World.Current.Services.GetOrCreate(Create);

    private static KVGame Create(World world)
    {
        var settings = new KVGame(world);
        InitializeGame();
        return settings;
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
        world.Services.Get<AdWaterfall>()?.DestroyBanner();
    }

    private bool Read(string key, int defaultValue)
    {
        var prefs = world.Prefs;
        if (!prefs.HasKey(key))
        {
            prefs.SetInt(key, defaultValue);
            prefs.Save();
        }
        return prefs.GetInt(key) == 1;
    }

    private void Write(string key, bool value)
    {
        world.Prefs.SetInt(key, value ? 1 : 0);
        world.Prefs.Save();
    }
}
