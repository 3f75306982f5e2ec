/*
 * Checks how the hub turns a promotion reply into a banner: fetching the picture, placing it four
 * seconds later, showing or hiding its canvas, and opening a store page on a tap. Tests that need
 * a reply start a loopback server, build the scene against its address and step simulated time
 * until the fetch and the wait are over. The others use an address where no reply is expected and
 * set the hub's fields by hand. Assertions read the hub, the scene objects, the log and the list
 * of opened links.
 */
using Engine.Core;
using Engine.Graphics;
using Engine.Logging;
using Engine.Tests.Net;
using Korvel;

namespace FrostPop.Tests.Services.Remote;

public sealed class CrossPromoTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and theory row, so no hub, canvas or
    /// log carries over from one to the next.
    /// </summary>
    private readonly RemoteHubScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Video is left out because these values are used to look up banner placements.
    /// </summary>
    private static readonly CrossPromoAdType[] Banners = Enum.GetValues<CrossPromoAdType>().Where(t => t != CrossPromoAdType.Video).ToArray();

    [Fact]
    public async Task ABannerIsPlacedFourSecondsAfterItsPictureArrivesAndThenHidden()
    {
        await using var server = await PromoServer.StartAsync(AdReply.Promotion());
        var sent = server.AddBanner("cupcakecove_banner.png");
        var hub = scene.Build(server.BaseAddress);
        scene.StepUntil(() => hub.crossPromoImage != null);
        // The hub's picture and the game's picture are two separate textures with equal pixels, so
        // a change to one object would not show in the other.
        Assert.NotSame(hub.crossPromoImage, hub.Games![0].Image);
        Assert.Equal(sent.GetRawData(), hub.crossPromoImage!.GetRawData());
        Assert.Equal(sent.GetRawData(), hub.Games[0].Image!.GetRawData());

        // Stops just short of the four second wait; the 0.2 s step further down brings the total
        // to 4.1 s and crosses it.
        scene.Host.StepSeconds(3.9f);
        var place = scene.Placement(CrossPromoAdType.BannerBottomRight);
        Assert.False(place.ActiveSelf);
        Assert.True(scene.BannerCanvas.ActiveSelf);

        scene.Host.StepSeconds(0.2f);
        Assert.True(place.ActiveSelf);
        Assert.Same(hub.crossPromoImage, scene.PlacementImage(CrossPromoAdType.BannerBottomRight).Texture);
        Assert.All(Banners.Where(b => b != CrossPromoAdType.BannerBottomRight), b => Assert.False(scene.Placement(b).ActiveSelf));
        // Not consistent: hidden as soon as it is placed, until a screen shows it.
        Assert.False(scene.BannerCanvas.ActiveSelf);
    }

    [Fact]
    public async Task ANonConsistentBannerIsShownAndHiddenByTheScreensAndByPlacements()
    {
        await using var server = await PromoServer.StartAsync(AdReply.Promotion());
        server.AddBanner("cupcakecove_banner.png");
        var hub = scene.Build(server.BaseAddress);
        // Six seconds leave about two for the reply and the picture on top of the four second
        // wait, so the banner has been placed and hidden again by now.
        scene.StepWithNetwork(6f);
        Assert.False(scene.BannerCanvas.ActiveSelf);

        hub.ShowCrossPromo();
        Assert.True(scene.BannerCanvas.ActiveSelf);
        Assert.True(scene.Host.LogSink.Contains("setting banner canvas on"));
        hub.HideCrossPromo();
        Assert.False(scene.BannerCanvas.ActiveSelf);

        var screen = new SceneObject(scene.World, "FinalScreen");
        // Switched off while the component is added, so that switching the object on afterwards is
        // what shows the canvas.
        screen.SetActive(false);
        screen.AddComponent<KVCrossPromoPlacement>();
        screen.SetActive(true);
        Assert.True(scene.BannerCanvas.ActiveSelf);
        screen.SetActive(false);
        Assert.False(scene.BannerCanvas.ActiveSelf);
    }

    [Fact]
    public async Task AConsistentBannerStaysOnEveryScreen()
    {
        await using var server = await PromoServer.StartAsync(AdReply.Promotion(("isConsistent", "1"), ("crossPromoAdType", "BannerTop")));
        server.AddBanner("cupcakecove_banner.png");
        var hub = scene.Build(server.BaseAddress);
        scene.StepWithNetwork(6f);

        Assert.True(scene.BannerCanvas.ActiveSelf);
        Assert.True(scene.Placement(CrossPromoAdType.BannerTop).ActiveSelf);
        // With isConsistent at 1, neither repeated hide calls nor a placement going inactive may
        // take the canvas down.
        for (var i = 0; i < 3; i++) hub.HideCrossPromo();
        var screen = new SceneObject(scene.World, "Stage");
        screen.AddComponent<KVCrossPromoPlacement>();
        screen.SetActive(false);
        Assert.True(scene.BannerCanvas.ActiveSelf);
    }

    [Fact]
    public async Task APlacementTextOfNoKnownNameShowsTheBottomBanner()
    {
        // Differs from BannerTop only in case: names are matched case-sensitively, and a name
        // without a match falls back to BannerBottom.
        await using var server = await PromoServer.StartAsync(AdReply.Promotion(("crossPromoAdType", "bannertop")));
        server.AddBanner("cupcakecove_banner.png");
        scene.Build(server.BaseAddress);
        scene.StepWithNetwork(6f);
        Assert.True(scene.Placement(CrossPromoAdType.BannerBottom).ActiveSelf);
        Assert.False(scene.Placement(CrossPromoAdType.BannerTop).ActiveSelf);
    }

    [Fact]
    public async Task AMissingBannerCanvasIsLookedUpEveryTwoSeconds()
    {
        await using var server = await PromoServer.StartAsync(AdReply.Promotion());
        server.AddBanner("cupcakecove_banner.png");
        var hub = scene.Build(server.BaseAddress);
        scene.StepUntil(() => hub.crossPromoImage != null);
        // The canvas goes away before the banner is placed.
        hub.bannerCanvas = null;
        // The hub finds the canvas by name, so renaming it makes the lookups fail while the object
        // itself stays in the scene.
        scene.BannerCanvas.Name = "Elsewhere";
        // Long enough for the four second wait to end and for several two second lookups to come
        // back empty.
        scene.Host.StepSeconds(9f);
        Assert.Null(hub.bannerCanvas);
        Assert.False(scene.Placement(CrossPromoAdType.BannerBottomRight).ActiveSelf);

        scene.BannerCanvas.Name = "KVCrossPromoBannerCanvas";
        // Just over one lookup interval, so a lookup falls inside it whatever point of the
        // interval the renaming hit.
        scene.Host.StepSeconds(2.1f);
        Assert.Same(scene.BannerCanvas, hub.bannerCanvas);
        Assert.True(scene.Placement(CrossPromoAdType.BannerBottomRight).ActiveSelf);
    }

    [Fact]
    public async Task AFailedBannerDownloadPlacesNoBanner()
    {
        await using var server = await PromoServer.StartAsync(AdReply.Promotion());
        // No banner was added to the server, so the picture request fails. The eight seconds
        // stepped next outlast the placement wait, which shows that the banner is dropped and not
        // merely late.
        var hub = scene.Build(server.BaseAddress);
        scene.StepWithNetwork(8f);
        Assert.Null(hub.crossPromoImage);
        Assert.All(Banners, b => Assert.False(scene.Placement(b).ActiveSelf));
        Assert.True(scene.Host.LogSink.Contains("not downloaded"));
    }

    [Theory]
    [InlineData("../secret.png")]
    [InlineData("..%2Fsecret.png")]
    [InlineData("/etc/hostname")]
    [InlineData("a/../../secret.png")]
    public async Task ABannerNameCannotReachOutsideTheServersContent(string name)
    {
        await using var server = await PromoServer.StartAsync(AdReply.Promotion(("crossPromoBannerImageName", name)));
        server.AddBanner("cupcakecove_banner.png");
        File.Copy(Path.Combine(server.ImagesFolder, "cupcakecove_banner.png"), Path.Combine(server.Root, "secret.png"));
        // Seen from the PromoImages folder, "../secret.png" and "a/../../secret.png" both resolve
        // to this copy. As a real picture lies there, a null image cannot be put down to a missing
        // file.
        File.Copy(Path.Combine(server.ImagesFolder, "cupcakecove_banner.png"), Path.Combine(server.ContentFolder, "ADN", "secret.png"));
        var hub = scene.Build(server.BaseAddress);
        scene.StepWithNetwork(8f);
        Assert.Null(hub.crossPromoImage);
        Assert.All(Banners, b => Assert.False(scene.Placement(b).ActiveSelf));
    }

    [Theory]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("../cupcakecove_banner.png")]
    [InlineData("a/../../b.png")]
    [InlineData("")]
    public async Task ABannerNameThatIsNoPlainFileNameAsksForNothing(string name)
    {
        // A server that answers a picture at any address, so any request that leaves the pictures shows.
        var png = ImageCodec.EncodePng(new byte[4 * 4], 2, 2);
        using var server = new LoopbackHttpServer((request, stream) => request.Method == "POST"
            ? LoopbackHttpServer.WriteAsync(stream, 200, AdReply.Promotion(("crossPromoBannerImageName", name)))
            : LoopbackHttpServer.WriteAsync(stream, 200, png, "image/png"));
        var hub = scene.Build(server.BaseAddress + "GSrvrsControl/");
        scene.StepWithNetwork(8f);

        // Checks the requests themselves, since the refusal has to come before anything is sent:
        // this server would have answered a GET for any path with a valid picture.
        Assert.DoesNotContain(server.Received, r => r.Method == "GET");
        Assert.True(scene.Host.LogSink.Contains("is not a plain file name; no banner"));
        Assert.Null(hub.crossPromoImage);
        Assert.All(Banners, b => Assert.False(scene.Placement(b).ActiveSelf));
    }

    [Theory]
    [InlineData(KVUtilities.AndroidTarget.Amazon, "amzn://apps/android?p=com.gleamora.cupcakecove")]
    [InlineData(KVUtilities.AndroidTarget.GooglePlay, "market://details?id=com.gleamora.cupcakecove")]
    public async Task ATapOpensThePromotedGamesStorePage(KVUtilities.AndroidTarget target, string link)
    {
        await using var server = await PromoServer.StartAsync(AdReply.Promotion());
        var hub = scene.Build(server.BaseAddress, h => h.androidTarget = target);
        // Enough for the reply but short of the four second wait, and the server holds no picture:
        // a tap needs only the game's data, not a placed banner.
        scene.StepWithNetwork(1.5f);
        scene.BannerCanvas.GetComponent<KVCrossPromoBannerCanvasScript>()!.BannerClicked();
        Assert.Equal([link], scene.World.Platform.OpenedUrls);
    }

    [Fact]
    public void ATapWithNoGameOrAnUnknownStoreOpensNothing()
    {
        var hub = scene.Build("http://127.0.0.1:1/GSrvrsControl/");
        // The first tap finds no game. The second has a game but a store value that matches no
        // link, and also opens nothing.
        hub.ItemClicked();
        hub.Games = [new CrossPromoGame { Bundle = "com.x" }];
        hub.androidTarget = (KVUtilities.AndroidTarget)5;
        hub.ItemClicked();
        Assert.Empty(scene.World.Platform.OpenedUrls);
    }

    [Fact]
    public void ABundleFromTheServerCannotAddLinkParameters()
    {
        var hub = scene.Build("http://127.0.0.1:1/GSrvrsControl/");
        hub.Games = [new CrossPromoGame { Bundle = "com.x&referrer=evil" }];
        hub.ItemClicked();
        // The bundle is percent-encoded into the link, "&" becoming %26 and "=" becoming %3D, so
        // the text stays one id value and adds no referrer parameter.
        Assert.Equal(["market://details?id=com.x%26referrer%3Devil"], scene.World.Platform.OpenedUrls);
    }

    [Fact]
    public void ASecondBannerCanvasScriptRemovesItsOwnObject()
    {
        scene.Build("http://127.0.0.1:1/GSrvrsControl/");
        var copy = new SceneObject(scene.World, "KVCrossPromoBannerCanvas");
        copy.AddComponent<KVCrossPromoBannerCanvasScript>();
        // The copy's removal is checked after a frame has run; the canvas that was there first has
        // to stay.
        scene.Host.StepFrame();
        Assert.True(copy.IsDestroyed);
        Assert.False(scene.BannerCanvas.IsDestroyed);
        Assert.True(scene.HubObject.SurvivesSceneLoads);
    }

    [Fact]
    public void BeforeAnyConfigurationShowAndHideOnlySwitchTheCanvas()
    {
        var hub = scene.Build("http://127.0.0.1:1/GSrvrsControl/");
        scene.Host.StepSeconds(1.1f);
        // BannerTopLeft is what the field holds while no reply has been read, so it does not mean
        // that a server chose that place.
        Assert.Equal(CrossPromoAdType.BannerTopLeft, hub.fetchedGameCrossPromoAdType);
        hub.HideCrossPromo();
        Assert.False(scene.BannerCanvas.ActiveSelf);
        hub.ShowCrossPromo();
        Assert.True(scene.BannerCanvas.ActiveSelf);
        Assert.All(Banners, b => Assert.False(scene.Placement(b).ActiveSelf));
    }
}
