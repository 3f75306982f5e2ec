/*
 * Checks which services the hub puts into a world's registry, and when. Each test builds a scene
 * in a headless host, either with HubBuilder, with the whole GameScene, or with a bare KVUtilities
 * component, and then asks the registry or HubServices.RequireAll. The hosts point at
 * GameFlowDriver.ClosedServer. The last tests go on to the store chosen on the command line and to
 * a hub whose start is put off.
 */
using Engine.Core;
using Engine.Headless;
using FrostPop.Scene;
using FrostPop.Tests.Scene;
using Korvel;
using Korvel.Hub;

namespace FrostPop.Tests.Services.Hub;

/// <summary>
/// The hub's services in the world's registry: there as soon as the builder has made the hub, each under
/// the interface a screen asks for, and a scene without them fails when it is built, naming what is missing.
/// </summary>
public sealed class HubServicesTests : IDisposable
{
    private readonly HeadlessHost host = new(options: GameArgs.Parse("--server", GameFlowDriver.ClosedServer));

    /// <summary>
    /// Makes this host's world the current one before a test builds in it or reads a static such as
    /// Time.TimeScale.
    /// </summary>
    public HubServicesTests() => host.World.MakeCurrent();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The checks sit inside the build callback on purpose: after it, frames could run and hide a
    /// service that is registered too late. The waterfall is one object under two interfaces, so
    /// both lookups must return the same instance.
    /// </summary>
    [Fact]
    public void TheBuilderHandsTheHubItsServicesAndCanvasesBeforeAnyFrame()
    {
        KVUtilities? hub = null;
        host.World.BuildScene(world =>
        {
            hub = HubBuilder.Build(world, GameFlowDriver.ClosedServer);
            // Still inside the build: nothing has been created or looked up yet.
            HubServices.RequireAll(world);
            Assert.Same(hub, world.Services.Get<KVUtilities>());
            Assert.Same(hub.Waterfall, world.Services.Get<IInterstitialAds>());
            Assert.Same(hub.Waterfall, world.Services.Get<IRewardedVideos>());
            Assert.Same(hub.CrossPromotion, world.Services.Get<ICrossPromotion>());
            Assert.Same(hub.GrownUps, world.Services.Get<IOutboundLinks>());
            Assert.NotNull(hub.bannerCanvas);
            Assert.NotNull(hub.crossPromoVideoPlayer);
            Assert.NotNull(hub.image_socialShareTexture);
        });
        Assert.Equal(GameFlowDriver.ClosedServer, hub!.baseUrl);
    }

    /// <summary>
    /// The same world is tried twice: empty, where the exception must name KVUtilities, and again
    /// once a hub is there.
    /// </summary>
    [Fact]
    public void ASceneWithoutTheHubFailsWhenBuiltAndSaysWhichServiceIsMissing()
    {
        var failure = Assert.Throws<InvalidOperationException>(() => HubServices.RequireAll(host.World));
        Assert.Contains(nameof(KVUtilities), failure.Message);

        // A hub made without its builder registers itself when created; the screens' interfaces come with it.
        var hubObject = new SceneObject(host.World, "KVUtilities");
        // The hub's own object doubles as its consent pop-up, which spares the test from building
        // one.
        hubObject.AddComponent(new KVUtilities { consentPopUpLandscape = hubObject, orientation = KVUtilities.AppOrientation.landscape });
        // Registration happens when the component is created, so without this frame RequireAll
        // would throw again.
        host.StepFrames(1);
        HubServices.RequireAll(host.World);
    }

    [Fact]
    public void TheGameSceneHasEveryServiceTheStagesAskFor()
    {
        host.World.BuildScene(GameScene.Build);
        HubServices.RequireAll(host.World);
        Assert.NotNull(host.World.Services.Get<Consent>());
        Assert.NotNull(host.World.Services.Get<Rating>());
        Assert.NotNull(host.World.Services.Get<MessagePopUp>());
    }

    /// <summary>
    /// No --store option gives the same target as naming google-play.
    /// </summary>
    [Theory]
    [InlineData(new string[0], KVUtilities.AndroidTarget.GooglePlay)]
    [InlineData(new[] { "--store", "google-play" }, KVUtilities.AndroidTarget.GooglePlay)]
    [InlineData(new[] { "--store", "amazon" }, KVUtilities.AndroidTarget.Amazon)]
    public void TheGameScenesHubIsForTheStoreTheCommandLineNames(string[] store, KVUtilities.AndroidTarget target)
    {
        // Needs a host of its own, because the one in the field was made without a store option.
        using var game = new HeadlessHost(options: GameArgs.Parse([.. store, "--server", GameFlowDriver.ClosedServer]));
        game.World.MakeCurrent();
        game.World.BuildScene(GameScene.Build);
        game.StepFrames(3);
        var hub = game.World.Services.Get<KVUtilities>()!;
        Assert.Equal(target, hub.androidTarget);
        // Hands the current world back to the field's host, since the second host took it over
        // above.
        host.World.MakeCurrent();
    }

    /// <summary>
    /// While the start is put off, the consent pop-up stays hidden and time runs at 1. StartHub
    /// opens the pop-up and stops time at 0. It is called twice, and the single timeout line after
    /// seven seconds shows that the second call set off no second run.
    /// </summary>
    [Fact]
    public void AHubThatDoesNotStartOnCreationAsksNothingUntilItIsStartedAndStartsOnce()
    {
        KVUtilities? hub = null;
        host.World.BuildScene(world => hub = HubBuilder.Build(world, GameFlowDriver.ClosedServer, startHub: false));
        host.StepFrames(3);
        Assert.False(hub!.consentPopUpLandscape!.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);

        hub.StartHub();
        hub.StartHub();
        Assert.True(hub.consentPopUpLandscape.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        hub.ConsentReceived(false);
        host.StepSeconds(7f);
        Assert.Equal(1, host.LogSink.Count("ADNETWORK INITIALIZED FROM TIME EXPIRATION"));
    }
}
