/*
 * Drives a real KVUtilities hub inside a headless HubScene and checks its start-up order: consent
 * question, binding of the child canvases, then the start of the ad networks. Tests using Build
 * see the hub from its first frame, while those using BuildStarted begin once the stored-consent
 * wait is over. After that, time moves only when a test steps scene.Host, so the seconds passed
 * there are the real subject of many checks. The later tests cover a second hub, audio pausing,
 * the connect screen and adapter settings.
 */
using Engine.Core;
using Engine.Logging;
using Korvel;

namespace FrostPop.Tests.Services;

public sealed class HubLifecycleTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one gets its own
    /// scene, and Dispose tears it down before the next case in this class builds another.
    /// </summary>
    private readonly HubScene scene = new();

    public void Dispose() => scene.Dispose();

    private bool Started => scene.Host.LogSink.Contains("ADNETWORK INITIALIZED");

    [Fact]
    public void FreshStoreAsksForConsentWithGameTimeStopped()
    {
        var hub = scene.Build();
        // Ten seconds is longer than both the one-second wait and the roughly six-second network
        // timer, so an unbound bannerCanvas shows that the open question holds start-up back, not
        // a lack of time.
        scene.Host.StepSeconds(10f);

        Assert.True(scene.ConsentLandscape.ActiveSelf);
        Assert.False(scene.ConsentPortrait.ActiveSelf);
        Assert.Equal(0f, scene.World.Clock.TimeScale);
        Assert.Null(hub.bannerCanvas);
        // An unanswered question must leave no key at all, because a stored 0 already means a
        // refusal.
        Assert.False(scene.World.Prefs.HasKey("USERCONSENT"));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void AnswerIsStoredFlushedAndStartsAtOnce(bool consent, int stored)
    {
        var hub = scene.Build();
        scene.Host.StepFrames(3);

        hub.ConsentReceived(consent);

        Assert.False(scene.ConsentLandscape.ActiveSelf);
        // The default of -1 tells a missing key apart from a refusal, which is stored as 0.
        Assert.Equal(stored, scene.World.Prefs.GetInt("USERCONSENT", -1));
        // Setting the value is not enough: ConsentReceived must also save it within the same call,
        // as no frame is stepped between the answer and this check.
        Assert.False(scene.World.Prefs.HasUnsavedChanges);
        Assert.Equal(1f, scene.World.Clock.TimeScale);
        // No 1-second wait after an answer: the canvases are bound in the same call.
        Assert.NotNull(hub.bannerCanvas);
        Assert.Equal(consent, hub.USERCONSENT);
    }

    [Fact]
    public void RefusedConsentStillStartsTheNetworksAndTellsThemNo()
    {
        var hub = scene.Build();
        hub.ConsentReceived(false);
        // The fallback timer runs out between 5.8 and 6.1 seconds, so this step is just long
        // enough for the networks to start after the answer.
        scene.Host.StepSeconds(6.1f);

        Assert.True(hub.ADNETWORKSTARTED);
        // The refusal reaches the two SDKs in different forms, as a bool here and as the text
        // "false" below.
        Assert.Equal(false, AdSdks.Mediation.MediationAgent.Instance.Consent);
        Assert.Equal("false", AdSdks.VideoAds.VideoAdsService.Instance.Consent);
    }

    [Fact]
    public void LaterStartsWaitOneSecondOfGameTime()
    {
        // The answer must be in the preferences before Build, so that the hub finds it when it
        // starts and skips the question.
        scene.World.Prefs.SetInt("USERCONSENT", 1);
        var hub = scene.Build();

        scene.Host.StepSeconds(0.9f);
        Assert.Null(hub.bannerCanvas);
        Assert.False(scene.ConsentLandscape.ActiveSelf);

        // Brings the total to 1.1 seconds, so the two steps bracket the one-second wait: nothing
        // is bound at 0.9, everything at 1.1.
        scene.Host.StepSeconds(0.2f);
        Assert.Same(scene.HubObject.Transform.Find("KVCrossPromoBannerCanvas")!.SceneObject, hub.bannerCanvas);
        Assert.NotNull(hub.crossPromoVideoHolder);
        Assert.NotNull(hub.crossPromoVideoPlayer);
        Assert.NotNull(hub.kvBannerAdCanvas);
        Assert.False(hub.socialSharePanel!.ActiveSelf);
        Assert.NotNull(hub.socialShareTexture);
        Assert.Same(hub.socialShareTexture, hub.image_socialShareTexture!.Texture);
        Assert.False(hub.kvPreLoaderCanvas!.ActiveSelf);
        // The button is interactable in the scene as built. Binding switches it off, and it stays
        // off until an interstitial has loaded.
        Assert.False(scene.InterstitialButton.Interactable);
    }

    [Fact]
    public void NetworksStartWithTheDefaultsAfterTheFallbackTimer()
    {
        var hub = scene.BuildStarted();
        scene.Host.StepSeconds(5.8f);
        Assert.False(hub.ADNETWORKSTARTED);

        // Now 6.1 seconds after BuildStarted; together with the check at 5.8 this pins the timer
        // to a window of 0.3 seconds.
        scene.Host.StepSeconds(0.3f);
        Assert.True(hub.ADNETWORKSTARTED);
        Assert.True(scene.Host.LogSink.Contains("ADNETWORK INITIALIZED FROM TIME EXPIRATION"));
        // The order matters as well as the content, since index 0 is the network asked first.
        Assert.Equal(new[] { typeof(KVAdRelayImplementation), typeof(KVClipcastAdsImplementation) },
            hub.interstitialImplementsPrioritized!.Select(n => n.GetType()));
        Assert.Same(scene.Relay, hub.BANNERNETWORK);
    }

    [Theory]
    [InlineData(KVUtilities.AppOrientation.portrait, "Consent Pop Up Portrait Reference Is Null! KVUtilities Not Initialized!")]
    [InlineData(KVUtilities.AppOrientation.landscape, "Consent Pop Up Landsacape Reference Is Null! KVUtilities Not Initialized!")]
    public void MissingConsentPopUpStopsEverythingEvenWithStoredConsent(KVUtilities.AppOrientation orientation, string error)
    {
        // With consent already stored the question would not be shown anyway, so this proves that
        // the pop-up reference is required on each start, not only on the first.
        scene.World.Prefs.SetInt("USERCONSENT", 1);
        var hub = scene.Build(h =>
        {
            h.orientation = orientation;
            // Only the pop-up of the chosen orientation is removed. The other stays set and must
            // not be used in its place.
            if (orientation == KVUtilities.AppOrientation.portrait) h.consentPopUpPortrait = null;
            else h.consentPopUpLandscape = null;
        });
        scene.Host.StepSeconds(8f);

        Assert.Contains(scene.Host.LogSink.Entries, e => e.Level == LogLevel.Error && e.Text == error);
        Assert.Null(hub.bannerCanvas);
        Assert.False(hub.ADNETWORKSTARTED);
        // Time has to keep running here: without a pop-up there is no answer that could set the
        // scale back to 1.
        Assert.Equal(1f, scene.World.Clock.TimeScale);
    }

    [Theory]
    [InlineData("KVCrossPromoBannerCanvas")]
    [InlineData("KVCrossPromoVideoCanvas")]
    [InlineData("CrossPromoVideoHolder")]
    [InlineData("CrossPromoVideoPlayer")]
    [InlineData("KVSocialShareCanvas")]
    [InlineData("Image_SocialShareTexture")]
    public void MissingRequiredChildStopsStartUpWithAnError(string child)
    {
        // Names a child that the scene leaves out when it is built, so it must be added before
        // BuildStarted.
        scene.Leave.Add(child);
        var hub = scene.BuildStarted();
        scene.Host.StepSeconds(7f);

        Assert.Contains(scene.Host.LogSink.Entries, e => e.Level == LogLevel.Error && e.Text.Contains(child));
        Assert.False(hub.ADNETWORKSTARTED);
        // Still interactable, which shows that start-up stopped before the step that switches the
        // button off.
        Assert.True(scene.InterstitialButton.Interactable);
    }

    [Theory]
    [InlineData("KVBannerAdCanvas")]
    [InlineData("KVPreLoaderCanvas")]
    public void MissingOptionalChildIsSkipped(string child)
    {
        scene.Leave.Add(child);
        var hub = scene.BuildStarted();
        scene.Host.StepSeconds(6f);

        Assert.True(hub.ADNETWORKSTARTED);
        // These calls have no assertion of their own. They must not throw when the pre-loader
        // canvas was never bound.
        hub.ShowPreLoader();
        hub.HidePreLoader();
    }

    [Fact]
    public void EmptyBundleStartsNoNetworks()
    {
        // An empty bundle holds back only the networks. The canvases are still bound and the
        // button is still switched off, as the checks below show.
        var hub = scene.BuildStarted(configure: h => h.gameBundle = "");
        scene.Host.StepSeconds(8f);

        Assert.False(hub.ADNETWORKSTARTED);
        Assert.NotNull(hub.bannerCanvas);
        Assert.False(scene.InterstitialButton.Interactable);
    }

    [Fact]
    public void SecondHubDestroysItsOwnObject()
    {
        var first = scene.BuildStarted();
        var firstObject = scene.HubObject;
        var second = new SceneObject(scene.World, "SecondHub");
        // The pop-up reference is filled in so that a missing pop-up cannot be what stops this
        // hub.
        second.AddComponent(new KVUtilities { consentPopUpLandscape = second, orientation = KVUtilities.AppOrientation.landscape });
        scene.Host.StepFrame();

        Assert.True(second.IsDestroyed);
        Assert.False(firstObject.IsDestroyed);
        Assert.Same(first, KVUtilities.Instance);
    }

    [Fact]
    public void SecondHubTouchesNothingOnItsWayOut()
    {
        scene.BuildStarted();
        var promo = new SceneObject(scene.World, "Promo");
        var second = new SceneObject(scene.World, "SecondHub");
        var hub = new KVUtilities { consentPopUpLandscape = second, orientation = KVUtilities.AppOrientation.landscape };
        // Listed before the component is added, so the hub already knows the object when it first
        // runs. A surplus hub must leave it active on its way out.
        hub.customVideoCrossPromoObjects.Add(promo);
        second.AddComponent(hub);
        scene.Host.StepFrame();

        Assert.True(second.IsDestroyed);
        Assert.True(promo.ActiveSelf);
    }

    [Fact]
    public void AnOrientationWithoutAPopUpAsksNothingAndKeepsTimeRunning()
    {
        // The value 2 is neither portrait nor landscape, so no pop-up matches it. Stopping time
        // would then freeze the game with nothing on screen to answer.
        scene.Build(h => h.orientation = (KVUtilities.AppOrientation)2);
        scene.Host.StepFrames(3);

        Assert.False(scene.ConsentLandscape.ActiveSelf);
        Assert.False(scene.ConsentPortrait.ActiveSelf);
        Assert.Equal(1f, scene.World.Clock.TimeScale);
    }

    [Theory]
    [InlineData("KVCrossPromoVideoCanvas/CrossPromoVideoPlayer", "KVUtilities: 'KVCrossPromoVideoCanvas/CrossPromoVideoPlayer' has no video player.")]
    [InlineData("KVSocialShareCanvas/SocialSharePanel/Image_SocialShareTexture", "KVUtilities: 'Image_SocialShareTexture' has no image widget.")]
    public void RequiredChildWithoutItsComponentStopsStartUpWithAnError(string path, string error)
    {
        var hub = scene.BuildStarted(configure: h =>
        {
            // The configure callback runs when the children exist but before start-up binds them.
            // The child itself stays in place, so this is a different error from a missing child.
            var child = scene.HubObject.Transform.Find(path)!.SceneObject;
            foreach (var component in child.Components.Where(c => c is Engine.Video.VideoPlayer or Engine.UI.PictureWidget).ToArray())
                SceneObject.Destroy(component);
        });
        scene.Host.StepSeconds(7f);

        Assert.Contains(scene.Host.LogSink.Entries, e => e.Level == LogLevel.Error && e.Text == error);
        Assert.False(hub.ADNETWORKSTARTED);
    }

    [Fact]
    public void PauseAloneSilencesTheAudio()
    {
        scene.BuildStarted();
        scene.World.SendApplicationPause(true);
        scene.Host.StepFrames(3);

        Assert.True(scene.World.Audio.Paused);
    }

    [Fact]
    public void PreLoaderShowsAndHides()
    {
        var hub = scene.BuildStarted();

        hub.ShowPreLoader();
        Assert.True(hub.kvPreLoaderCanvas!.ActiveSelf);
        hub.HidePreLoader();
        Assert.False(hub.kvPreLoaderCanvas.ActiveSelf);
    }

    [Fact]
    public void PauseThenResumeLeavesAudioPlaying()
    {
        scene.BuildStarted();
        scene.World.SendApplicationPause(true);
        // Pause and resume arrive with no frame between them, so a pause that takes effect later
        // must not win over the resume.
        scene.World.SendApplicationPause(false);
        scene.Host.StepFrames(3);

        Assert.False(scene.World.Audio.Paused);
    }

    [Fact]
    public void SoundOffAndOnActAfterTheirDelay()
    {
        var hub = scene.BuildStarted();
        hub.SetSoundOff();
        // The call only schedules the change: audio is still playing here and stops with the next
        // frame.
        Assert.False(scene.World.Audio.Paused);
        scene.Host.StepFrame();
        Assert.True(scene.World.Audio.Paused);

        hub.SetSoundOn();
        scene.Host.StepFrame();
        Assert.False(scene.World.Audio.Paused);
    }

    [Fact]
    public void PendingConnectScreenHideStillHidesAfterAShow()
    {
        var hub = scene.BuildStarted();
        var connect = new SceneObject(scene.World, "Connect");
        hub.facebookConnectCanvas = connect;

        connect.SetActive(false);
        hub.ShowFacebookConnectScreen();
        Assert.True(connect.ActiveSelf);
        hub.HideFacebookConnectScreen();
        scene.Host.StepSeconds(1f);
        // The hide asked for at 0 seconds is still pending at 1 second, and this show does not
        // cancel it. No further hide is requested, so the canvas being off at 2.1 seconds can only
        // come from the first one.
        hub.ShowFacebookConnectScreen();
        Assert.True(hub.showingFacebookConnect);
        scene.Host.StepSeconds(1.1f);

        Assert.False(connect.ActiveSelf);
        Assert.False(hub.showingFacebookConnect);
    }

    [Theory]
    [InlineData(KVUtilities.AndroidTarget.GooglePlay, true)]
    [InlineData(KVUtilities.AndroidTarget.Amazon, false)]
    [InlineData((KVUtilities.AndroidTarget)2, true)]
    public void EditorSettingsSwitchTheAdapters(KVUtilities.AndroidTarget target, bool enabled)
    {
        var hub = scene.BuildStarted();
        hub.SetEditorSettings(target);

        Assert.Equal(target, hub.androidTarget);
        Assert.Equal(enabled, scene.Relay.Enabled);
        Assert.Equal(enabled, scene.Clipcast.Enabled);
    }

    [Fact]
    public void HiddenAppStopsGameTime()
    {
        var hub = scene.BuildStarted();
        // The argument says whether the app is visible: false stops game time and true starts it
        // again.
        hub.OnHideClipcast(false);
        Assert.Equal(0f, scene.World.Clock.TimeScale);
        hub.OnHideClipcast(true);
        Assert.Equal(1f, scene.World.Clock.TimeScale);
        Assert.False(hub.submissionMode);
    }
}
