using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using FrostPop.Scene;
using Korvel;

using static DevScenes.DemoWidgets;

namespace DevScenes;

/// <summary>
/// The game's service hub on a plain sky for trying it by hand (--hub-demo) and in tests: its consent
/// question and message pop-up, both adapters, and three big buttons above the banner strip:
/// interstitial (blue), rewarded video (gold), message (purple). A square in the top left turns green
/// each time a rewarded video pays out.
/// </summary>
public static class HubDemoScene
{
    // Screen rectangles (origin bottom left); the buttons stay clear of the banner at the bottom.
    public static readonly Rect InterstitialButton = new(60f, 120f, 220f, 140f);
    public static readonly Rect RewardedButton = new(320f, 120f, 220f, 140f);
    public static readonly Rect MessageButton = new(580f, 120f, 220f, 140f);
    public static readonly Rect RewardStar = new(40f, 600f, 80f, 80f);
    public static readonly Color PaidColour = new(0.25f, 0.8f, 0.35f);

    public static void Build(World world)
    {
        Backdrop(world);
        world.Settings.Options.TryGetValue(GameScene.ServerOption, out var server);
        var hub = HubBuilder.Build(world, server, adsTestMode: true);

        var controls = new SceneObject(world, "HubDemoControls");
        var star = Box(Child(controls, "RewardStar"), RewardStar, new Color(0.8f, 0.8f, 0.8f), 10f);
        var showInterstitial = Pressable(Child(controls, "Button_Interstitial"), InterstitialButton, new Color(0.27f, 0.47f, 0.9f), 10f, "Ad");
        showInterstitial.Clicked += () => hub.ShowInterstitialAd(false);
        hub.interstitialAdButtons.Add(showInterstitial);
        Pressable(Child(controls, "Button_Rewarded"), RewardedButton, new Color(0.94f, 0.75f, 0.16f), 10f, "Video").Clicked +=
            () => hub.ShowVideoAd(() => star.Color = PaidColour);
        Pressable(Child(controls, "Button_Message"), MessageButton, new Color(0.59f, 0.35f, 0.82f), 10f, "Hello").Clicked +=
            () => hub.ShowMessagePopUp("Frost Pop", "Hello!");
    }
}
