using System.Numerics;
using AdSdks;
using AdSdks.Mediation;
using DevScenes;
using Engine.Graphics;
using Engine.Headless;
using FrostPop.Scene;
using FrostPop.Tests;
using Korvel;

namespace DevScenes.Tests;

/// <summary>
/// The hub demo played through headless: consent, an interstitial and a rewarded video, checked
/// on the drawn screen. Set HUB_DEMO_SHOTS to a folder to keep the screenshots.
/// </summary>
public sealed class HubDemoSceneTests : IDisposable
{
    // Nothing listens on port 1: the hub starts its networks on the fallback timer.
    private const string ClosedServer = "http://127.0.0.1:1/GSrvrsControl/";

    private readonly HeadlessHost host = new(options: GameArgs.Parse("--server", ClosedServer));

    public HubDemoSceneTests()
    {
        host.World.MakeCurrent();
        host.World.BuildScene(HubDemoScene.Build);
        host.StepFrame();
    }

    public void Dispose() => host.Dispose();

    private static Vector2 Centre(Rect r) => new(r.X + r.Width / 2f, r.Y + r.Height / 2f);

    /// <summary>Where a child of the hub sits on the screen; the camera looks at the screen's centre.</summary>
    private static Vector2 ScreenOf(string path)
    {
        var p = KVUtilities.Instance!.Transform.Find(path)!.Position;
        return new Vector2(p.X + 640f, p.Y + 360f);
    }

    private Color32 PixelAt(Vector2 at)
    {
        var rgba = host.CaptureScreen();
        var i = ((int)at.Y * host.Backend.ScreenWidth + (int)at.X) * 4;
        return new Color32(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    private void Shot(string name)
    {
        var folder = Environment.GetEnvironmentVariable("HUB_DEMO_SHOTS");
        if (string.IsNullOrEmpty(folder)) return;
        Directory.CreateDirectory(folder);
        host.SaveScreenshot(Path.Combine(folder, name + ".png"));
    }

    [Fact]
    public void ConsentThenInterstitialThenRewardedVideo()
    {
        // The game's own consent question, drawn over the demo's buttons until it is answered.
        var yes = ScreenOf("ConsentPopUpLandscape/" + HubBuilder.YesButtonName);
        var asking = PixelAt(yes);
        Assert.Equal(0f, host.World.Clock.TimeScale);
        Shot("1-consent");

        // Yes asks a grown-up first: the gate's question, typed on its pad once its taps have settled.
        host.Tap(yes);
        var gate = KVUtilities.Instance!.grownUpGate!;
        Assert.True(gate.IsOpen);
        Assert.Equal(0f, host.World.Clock.TimeScale);
        foreach (var key in gate.RightAnswer.ToString(System.Globalization.CultureInfo.InvariantCulture).Select(d => "Key" + d).Append("KeyOk"))
        {
            host.StepSeconds(FrostPop.Flow.ScreenSettle.QuietSeconds + 0.05f);
            host.Tap(ScreenOf(GrownUpGateBuilder.GateName + "/Box/" + key));
        }
        Assert.False(gate.IsOpen);
        Assert.Equal(1f, host.World.Clock.TimeScale);
        Assert.True(KVUtilities.Instance!.USERCONSENT);
        Assert.NotEqual(asking, PixelAt(yes));
        Assert.True(host.RunUntil(() => KVUtilities.Instance!.interstitialQueue.Count > 0 && KVUtilities.Instance.videoAdQueue.Count > 0, 60 * 10));

        host.Tap(Centre(HubDemoScene.InterstitialButton));
        var overlay = MediationAgent.Instance.Overlay;
        Assert.True(overlay.IsShowing);
        Assert.Equal(OverlayKind.Interstitial, overlay.Kind);
        // Presses under the ad do not reach the game.
        host.Tap(Centre(HubDemoScene.MessageButton));
        Assert.False(KVUtilities.Instance!.kvMessagePanel!.ActiveSelf);
        host.StepSeconds(AdOverlay.InterstitialCloseDelay);
        // The close button's white cross is up.
        Assert.Equal(new Color32(255, 255, 255, 255), PixelAt(Centre(AdOverlay.CloseButtonRect)));
        Shot("2-interstitial");
        host.Tap(Centre(AdOverlay.CloseButtonRect));
        Assert.False(overlay.IsShowing);

        host.Tap(Centre(HubDemoScene.RewardedButton));
        Assert.Equal(OverlayKind.RewardedVideo, overlay.Kind);
        host.StepSeconds(2f);
        Shot("3-rewarded-playing");
        host.StepSeconds(AdOverlay.RewardedVideoLength);
        Shot("4-rewarded-watched");
        host.Tap(Centre(AdOverlay.CloseButtonRect));
        host.StepFrames(2);

        Assert.False(overlay.IsShowing);
        Assert.Equal(HubDemoScene.PaidColour.ToColor32(), PixelAt(Centre(HubDemoScene.RewardStar)));
        Assert.False(host.World.Audio.Paused);
        Shot("5-rewarded");
    }
}
