using Engine.Core;
using Engine.UI;

namespace DesktopSample;

/// <summary>Counts the button's taps in the preferences store and the log, so a test outside the process can read them.</summary>
public sealed class TapCounter : Component
{
    public const string TapsKey = "SampleTaps";

    public int Taps { get; private set; }
    /// <summary>Quit once this many taps came in; 0 never does.</summary>
    public int QuitAfter { get; set; }

    protected override void OnStart()
    {
        Taps = World.Prefs.GetInt(TapsKey);
        var button = GetComponent<Button>();
        if (button != null) button.Clicked += Tap;
    }

    private void Tap()
    {
        Taps++;
        World.Prefs.SetInt(TapsKey, Taps);
        World.Log.Info($"Sample button tapped ({Taps}).");
        if (QuitAfter > 0 && Taps >= QuitAfter) World.Quit();
    }
}
