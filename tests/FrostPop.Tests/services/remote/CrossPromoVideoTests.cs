using Engine.Core;
using Engine.Logging;
using Engine.UI;
using Engine.Video;
using Korvel;

namespace FrostPop.Tests.Services.Remote;

public sealed class CrossPromoVideoTests : IDisposable
{
    private const string VideoName = "cupcakecove_promo.mp4";
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "frostpop-videocache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dataFolder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    private static string VideoReply(string consistent = "1", string name = VideoName) =>
        AdReply.Promotion(("crossPromoAdType", "Video"), ("isConsistent", consistent), ("promoVideoName", name));

    [Fact]
    public async Task AVideoIsDownloadedCachedAndPlayedWithTheGamesName()
    {
        await using var server = await PromoServer.StartAsync(VideoReply());
        var sent = server.AddVideo(VideoName);
        using var scene = new RemoteHubScene(dataFolder);
        var hub = scene.Build(server.BaseAddress);
        scene.StepWithNetwork(1.5f);

        var cache = Path.Combine(scene.PersistentFolder, VideoName);
        Assert.Equal(sent, File.ReadAllBytes(cache));
        Assert.Equal(new[] { cache }, Directory.GetFiles(scene.PersistentFolder));
        Assert.Equal(cache, scene.Player.Source);
        Assert.Equal("Cupcake Cove", scene.VideoLabel.Text);
        // Consistent: shown at once, and no screen hides it.
        Assert.True(scene.VideoHolder.ActiveSelf);
        Assert.True(scene.Player.IsPlaying);
        hub.HideCrossPromo();
        Assert.True(scene.VideoHolder.ActiveSelf);
        scene.StepUntil(() => scene.Player.FramesShown >= 2);
        Assert.Equal(64, scene.Player.Texture!.Width);
    }

    [Fact]
    public async Task ACachedVideoIsUsedOnTheNextLaunchWithoutAnyDownload()
    {
        await using var server = await PromoServer.StartAsync(VideoReply(consistent: "0"));
        server.AddVideo(VideoName);
        string cache;
        using (var first = new RemoteHubScene(dataFolder))
        {
            first.Build(server.BaseAddress);
            first.StepWithNetwork(1.5f);
            cache = Path.Combine(first.PersistentFolder, VideoName);
            Assert.True(File.Exists(cache));
            // Not consistent: the holder waits for a screen to show it.
            Assert.False(first.VideoHolder.ActiveSelf);
        }
        var cachedAt = File.GetLastWriteTimeUtc(cache);
        // The server no longer has the video: any download would fail and be logged.
        File.Delete(Path.Combine(server.VideosFolder, VideoName));

        using var second = new RemoteHubScene(dataFolder);
        var hub = second.Build(server.BaseAddress);
        second.StepWithNetwork(1.5f);
        Assert.Equal(cache, second.Player.Source);
        Assert.Equal("Cupcake Cove", second.VideoLabel.Text);
        Assert.Equal(cachedAt, File.GetLastWriteTimeUtc(cache));
        Assert.False(second.Host.LogSink.Contains("not downloaded"));

        hub.ShowCrossPromo();
        Assert.True(second.VideoHolder.ActiveSelf);
        Assert.True(second.Player.IsPlaying);
        hub.HideCrossPromo();
        Assert.False(second.VideoHolder.ActiveSelf);
        // Hiding the holder leaves the player running.
        Assert.True(second.Player.IsPlaying);
    }

    [Fact]
    public async Task AFailedVideoDownloadIsNeverCached()
    {
        await using var server = await PromoServer.StartAsync(VideoReply());
        using var scene = new RemoteHubScene(dataFolder);
        scene.Build(server.BaseAddress);
        scene.StepWithNetwork(2f);

        Assert.Empty(Directory.GetFiles(scene.PersistentFolder));
        Assert.Equal("", scene.Player.Source);
        Assert.False(scene.VideoHolder.ActiveSelf);
        Assert.True(scene.Host.LogSink.Contains("nothing cached"));
    }

    [Fact]
    public async Task AnEmptyVideoIsNeverCached()
    {
        await using var server = await PromoServer.StartAsync(VideoReply());
        File.WriteAllBytes(Path.Combine(server.VideosFolder, VideoName), []);
        using var scene = new RemoteHubScene(dataFolder);
        scene.Build(server.BaseAddress);
        scene.StepWithNetwork(2f);
        Assert.Empty(Directory.GetFiles(scene.PersistentFolder));
    }

    [Theory]
    [InlineData("../escaped.mp4")]
    [InlineData("..")]
    [InlineData("sub/escaped.mp4")]
    [InlineData("sub\\escaped.mp4")]
    [InlineData("/tmp/escaped.mp4")]
    [InlineData("")]
    [InlineData("a..b.mp4")]
    public async Task AVideoNameThatIsNoPlainFileNameGivesNoVideo(string name)
    {
        await using var server = await PromoServer.StartAsync(VideoReply(name: name));
        server.AddVideo("escaped.mp4");
        using var scene = new RemoteHubScene(dataFolder);
        scene.Build(server.BaseAddress);
        scene.StepWithNetwork(2f);

        Assert.True(scene.Host.LogSink.Contains("is not a plain file name; no video"));
        Assert.Empty(Directory.GetFiles(dataFolder, "*.mp4", SearchOption.AllDirectories));
        Assert.False(File.Exists("/tmp/escaped.mp4"));
        Assert.Equal("", scene.Player.Source);
    }

    [Fact]
    public async Task CustomVideoPlacesAreShownWithTheNameAndPlayTheVideo()
    {
        await using var server = await PromoServer.StartAsync(VideoReply(consistent: "0"));
        server.AddVideo(VideoName);
        using var scene = new RemoteHubScene(dataFolder);
        SceneObject? place = null;
        Label? label = null;
        var hub = scene.Build(server.BaseAddress, h =>
        {
            place = new SceneObject(scene.World, "MenuVideoPlace");
            var frame = new SceneObject(scene.World, "Frame", place.Transform);
            label = new SceneObject(scene.World, "Text_Label_Name", frame.Transform).AddComponent<Label>();
            h.customVideoCrossPromoObjects.Add(null);
            h.customVideoCrossPromoObjects.Add(place);
        });
        Assert.False(place!.ActiveSelf);
        scene.StepWithNetwork(1.5f);

        Assert.True(place.ActiveSelf);
        Assert.Equal("Cupcake Cove", label!.Text);
        Assert.True(scene.Player.IsPlaying);
        Assert.False(scene.VideoHolder.ActiveSelf);
    }

    [Fact]
    public async Task WithoutAVideoHolderNothingIsPutUp()
    {
        await using var server = await PromoServer.StartAsync(VideoReply());
        server.AddVideo(VideoName);
        using var scene = new RemoteHubScene(dataFolder);
        var hub = scene.Build(server.BaseAddress);
        // Bound and the request sent in the same frame; the holder goes before the reply comes back.
        Assert.True(scene.Host.RunUntil(() => hub.crossPromoVideoHolder != null, 120));
        hub.crossPromoVideoHolder = null;
        scene.StepWithNetwork(1f);
        Assert.True(File.Exists(Path.Combine(scene.PersistentFolder, VideoName)));
        Assert.Equal("", scene.Player.Source);
        Assert.DoesNotContain(scene.Host.LogSink.Entries, e => e.Level == LogLevel.Error);
    }
}
