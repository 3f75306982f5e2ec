/*
 * Follows a promotion video from the server's reply to the player, using a loopback server and a
 * headless hub scene. The hub posts for its configuration, reads a video name from the reply,
 * fetches that file, stores it in the persistent folder and plays it from there. The tests look at
 * the three ends of that path: the files in the folder, the player's Source, and whether the
 * holder is up. Two scenes built one after the other on the same data folder stand for two
 * launches of the game, which is how caching is checked.
 */
using System.Net.Sockets;
using System.Text;
using Engine.Core;
using Engine.Logging;
using Engine.Tests.Net;
using Engine.UI;
using Engine.Video;
using Korvel;
using Korvel.Hub;

namespace FrostPop.Tests.Services.Remote;

public sealed class CrossPromoVideoTests : IDisposable
{
    private const string VideoName = "cupcakecove_promo.mp4";
    /// <summary>
    /// The random part gives each test case a folder of its own, so no cached video leaks from one
    /// case into another.
    /// </summary>
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "frostpop-videocache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder may never have been created, and that must not fail the test.
        try { Directory.Delete(dataFolder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    /// <summary>
    /// Writes one complete response to the stream, given the bytes of the whole video to send, cut
    /// or ignore.
    /// </summary>
    private delegate Task VideoAnswer(NetworkStream stream, byte[] video);

    /// <summary>Bodies of other servers and proxies: ours never sends them, but a player's network might.</summary>
    public static TheoryData<string, bool> Answers() => new()
    {
        { "200 with the whole video", true },
        { "206 with the first half, to a plain request", false },
        { "200, a chunked half shorter than its Content-Length", false },
        { "200 with an HTML error page", false },
        { "203 with the whole video", false },
        { "200 with a file cut short on the server", false },
    };

    /// <summary>
    /// The keys must match the texts in Answers letter for letter, as the test looks them up by
    /// name. The bad answers fail in different ways: a status other than 200 (206, 203), a length
    /// that does not add up, or a 200 whose body is no whole video. In the last of these only 50
    /// bytes are missing from the end, so the status gives no hint.
    /// </summary>
    private static readonly Dictionary<string, VideoAnswer> AnswerFor = new()
    {
        ["200 with the whole video"] = (s, v) => LoopbackHttpServer.WriteAsync(s, 200, v, "video/mp4"),
        ["206 with the first half, to a plain request"] = (s, v) => LoopbackHttpServer.WriteAsync(s, 206, v[..(v.Length / 2)], "video/mp4"),
        ["200, a chunked half shorter than its Content-Length"] = async (s, v) =>
        {
            // The chunked body ends properly, so the transfer itself looks complete; only the
            // Content-Length of the full video shows that half is missing. Chunk sizes are written
            // in hexadecimal, hence the x format.
            var half = v[..(v.Length / 2)];
            var head = $"HTTP/1.1 200 OK\r\nContent-Type: video/mp4\r\nContent-Length: {v.Length}\r\nTransfer-Encoding: chunked\r\nConnection: close\r\n\r\n{half.Length:x}\r\n";
            await s.WriteAsync(Encoding.ASCII.GetBytes(head));
            await s.WriteAsync(half);
            await s.WriteAsync(Encoding.ASCII.GetBytes("\r\n0\r\n\r\n"));
        },
        ["200 with an HTML error page"] = (s, v) => LoopbackHttpServer.WriteAsync(s, 200,
            Encoding.UTF8.GetBytes("<!DOCTYPE html><html><body><h1>Service unavailable</h1></body></html>"), "text/html; charset=utf-8"),
        ["203 with the whole video"] = (s, v) => LoopbackHttpServer.WriteAsync(s, 203, v, "video/mp4"),
        ["200 with a file cut short on the server"] = (s, v) => LoopbackHttpServer.WriteAsync(s, 200, v[..^50], "video/mp4"),
    };

    /// <summary>
    /// A reply that places the promotion as a video. Consistent "1" shows it on every screen, "0"
    /// only where a screen asks for it.
    /// </summary>
    private static string VideoReply(string consistent = "1", string name = VideoName) =>
        AdReply.Promotion(("crossPromoAdType", "Video"), ("isConsistent", consistent), ("promoVideoName", name));

    /// <summary>
    /// The server does have the video, so an empty folder means that it was not fetched. The
    /// promotion falls back to its banner picture in VideoFallbackPlacement, and the consistency
    /// flag then rules the banner canvas as it would have ruled the video.
    /// </summary>
    [Theory]
    [InlineData("1")]
    [InlineData("0")]
    public async Task WithoutAVideoDecoderThePromotionShowsItsPictureAtTheBottomFetchesNoVideoAndSaysSoOnce(string consistent)
    {
        await using var server = await PromoServer.StartAsync(VideoReply(consistent));
        server.AddVideo(VideoName);
        var sent = server.AddBanner("cupcakecove_banner.png");
        using var scene = new RemoteHubScene(dataFolder);
        // Overrides the decoder check, so the result does not depend on what the test machine has
        // installed.
        var hub = scene.Build(server.BaseAddress, h => h.CrossPromotion.VideoDecoderInstalled = () => false);
        scene.StepUntil(() => hub.crossPromoImage != null);
        // Runs on after the picture has arrived, which gives a late video file or a second log
        // line time to appear before the checks.
        scene.Host.StepSeconds(4.1f);

        Assert.Equal(CrossPromotion.VideoFallbackPlacement, hub.fetchedGameCrossPromoAdType);
        var place = scene.Placement(CrossPromotion.VideoFallbackPlacement);
        Assert.True(place.ActiveSelf);
        Assert.Equal(sent.GetRawData(), scene.PlacementImage(CrossPromotion.VideoFallbackPlacement).Texture!.GetRawData());
        Assert.Equal(consistent == "1", scene.BannerCanvas.ActiveSelf);
        // The finale shows it; a making stage hides it unless it is consistent.
        hub.ShowCrossPromo();
        Assert.True(scene.BannerCanvas.ActiveSelf);
        hub.HideCrossPromo();
        Assert.Equal(consistent == "1", scene.BannerCanvas.ActiveSelf);

        Assert.False(scene.VideoHolder.ActiveSelf);
        Assert.False(scene.Player.IsPlaying);
        Assert.Null(scene.Player.Error);
        Assert.Empty(Directory.GetFiles(scene.PersistentFolder));
        Assert.Single(scene.Host.LogSink.Lines, l => l.Contains("Cross promotion video not available on this machine", StringComparison.Ordinal));
    }

    /// <summary>
    /// The reply is consistent, so the video comes up without any screen asking for it.
    /// </summary>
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
        // Exactly one file in the folder: the temporary file used while writing must be gone as
        // well.
        Assert.Equal(new[] { cache }, Directory.GetFiles(scene.PersistentFolder));
        Assert.Equal(cache, scene.Player.Source);
        Assert.Equal("Cupcake Cove", scene.VideoLabel.Text);
        // Consistent: shown at once, and no screen hides it.
        Assert.True(scene.VideoHolder.ActiveSelf);
        Assert.True(scene.Player.IsPlaying);
        hub.HideCrossPromo();
        Assert.True(scene.VideoHolder.ActiveSelf);
        // Waits for a second shown frame, which proves that the cached file really decodes and
        // that a texture exists before its width is read.
        scene.StepUntil(() => scene.Player.FramesShown >= 2);
        Assert.Equal(64, scene.Player.Texture!.Width);
    }

    /// <summary>
    /// The first launch fills the cache and the second has to live on it alone. Three signs rule
    /// out a new download: the player's source is the cached path, the file's write time is
    /// unchanged, and no failed download is logged although the server's copy is gone.
    /// </summary>
    [Fact]
    public async Task ACachedVideoIsUsedOnTheNextLaunchWithoutAnyDownload()
    {
        await using var server = await PromoServer.StartAsync(VideoReply(consistent: "0"));
        server.AddVideo(VideoName);
        string cache;
        // The inner block disposes the first scene before the second one opens the same folder.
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

    /// <summary>
    /// No video is added to the server, so the reply names a file that it cannot deliver.
    /// </summary>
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

    /// <summary>
    /// The row that is kept ends after the first launch. Each refused row goes on to a second
    /// launch, where the server sends the whole video; it must be fetched, cached and shown then,
    /// so a refusal leaves nothing behind that blocks a later try.
    /// </summary>
    [Theory]
    [MemberData(nameof(Answers))]
    public async Task OnlyAWholeVideoIsCachedAndARefusedOneIsFetchedAgainNextLaunch(string answer, bool kept)
    {
        // Lies beside the data folder, not in it, so the source can't be mistaken for a cached
        // file. Dispose does not reach it, hence the delete in the finally block.
        var source = Path.Combine(dataFolder + "-source", VideoName);
        Directory.CreateDirectory(Path.GetDirectoryName(source)!);
        TestVideo.Make(source);
        var video = File.ReadAllBytes(source);
        // Set by the test while the server's handler reads it, possibly on another thread, hence
        // the Volatile access on both sides.
        var serveWhole = false;
        // A POST is the configuration request. Any other request must be for the exact video path,
        // or it gets a 404 and the case fails even with a good answer.
        using var server = new LoopbackHttpServer((request, stream) =>
            request.Method == "POST" ? LoopbackHttpServer.WriteAsync(stream, 200, VideoReply())
            : request.Path != "/GSrvrsControl/ADN/PromoVideos/" + VideoName ? LoopbackHttpServer.WriteAsync(stream, 404, "no")
            : Volatile.Read(ref serveWhole) ? AnswerFor["200 with the whole video"](stream, video)
            : AnswerFor[answer](stream, video));
        var cache = Path.Combine(dataFolder, "persistent", VideoName);
        try
        {
            using (var first = new RemoteHubScene(dataFolder))
            {
                first.Build(server.BaseAddress + "GSrvrsControl/");
                first.StepWithNetwork(2f);
                // One GET only: a refused answer is not tried again within the same launch.
                Assert.Single(server.Received, r => r.Method == "GET");
                if (kept)
                {
                    Assert.Equal(new[] { cache }, Directory.GetFiles(first.PersistentFolder));
                    Assert.Equal(video, File.ReadAllBytes(cache));
                    Assert.Equal(cache, first.Player.Source);
                    Assert.True(first.VideoHolder.ActiveSelf);
                    return;
                }
                // As for a failed download: nothing under the cache name, no temporary file, no video up.
                Assert.Empty(Directory.GetFiles(first.PersistentFolder));
                Assert.Equal("", first.Player.Source);
                Assert.False(first.VideoHolder.ActiveSelf);
                Assert.True(first.Host.LogSink.Contains("nothing cached"));
            }

            Volatile.Write(ref serveWhole, true);
            using var second = new RemoteHubScene(dataFolder);
            second.Build(server.BaseAddress + "GSrvrsControl/");
            second.StepWithNetwork(2f);
            // Counts both launches together, one GET in each. A total of 1 would mean that the
            // second launch had trusted something left by the first.
            Assert.Equal(2, server.Received.Count(r => r.Method == "GET"));
            Assert.Equal(video, File.ReadAllBytes(cache));
            Assert.Equal(cache, second.Player.Source);
            Assert.True(second.VideoHolder.ActiveSelf);
        }
        finally
        {
            Directory.Delete(dataFolder + "-source", recursive: true);
        }
    }

    /// <summary>
    /// The download itself succeeds here and only the last step, giving the file its final name,
    /// can fail. The temporary file must then be removed and nothing played.
    /// </summary>
    [Fact]
    public async Task AFailedCacheWriteLeavesNoTemporaryFileBehind()
    {
        await using var server = await PromoServer.StartAsync(VideoReply());
        server.AddVideo(VideoName);
        using var scene = new RemoteHubScene(dataFolder);
        // A folder under the cache name: the bytes can be written beside it but never renamed over it.
        Directory.CreateDirectory(Path.Combine(scene.PersistentFolder, VideoName));
        scene.Build(server.BaseAddress);
        scene.StepWithNetwork(2f);

        // GetFiles lists files only, so the folder that blocks the cache name does not count.
        Assert.Empty(Directory.GetFiles(scene.PersistentFolder));
        Assert.Equal("", scene.Player.Source);
        Assert.True(scene.Host.LogSink.Contains("Cross promotion video not cached"));
    }

    /// <summary>
    /// Only names of the form video name, dot, 32 hex digits, ".part" are taken for unfinished
    /// writes. "backup.old.part" has a middle piece but no such id and stays, as does a finished
    /// video. The promotion is switched off in the reply, so no download changes the folder during
    /// the test.
    /// </summary>
    [Fact]
    public async Task UnfinishedWritesOfAnEarlierRunAreRemovedAtStart()
    {
        await using var server = await PromoServer.StartAsync(AdReply.Xml(("interstitialRateGameOver", "3"), ("showCrossPromo", "0")));
        using var scene = new RemoteHubScene(dataFolder);
        var folder = scene.PersistentFolder;
        var ours = new[] { VideoName + "." + Guid.NewGuid().ToString("N") + ".part", "other_promo.mp4." + Guid.NewGuid().ToString("N") + ".part" };
        var theirs = new[] { "notes.part", "backup.old.part", VideoName };
        foreach (var name in ours.Concat(theirs)) File.WriteAllBytes(Path.Combine(folder, name), [1, 2, 3]);
        scene.Build(server.BaseAddress);
        scene.StepWithNetwork(1.5f);

        // Both sides are sorted, because the order in which a folder is listed is not guaranteed.
        Assert.Equal(theirs.Order(), Directory.GetFiles(folder).Select(Path.GetFileName).Order());
    }

    [Fact]
    public async Task AnEmptyVideoIsNeverCached()
    {
        await using var server = await PromoServer.StartAsync(VideoReply());
        // Written straight into the server's folder, so the name exists there and the request
        // finds a file of zero bytes.
        File.WriteAllBytes(Path.Combine(server.VideosFolder, VideoName), []);
        using var scene = new RemoteHubScene(dataFolder);
        scene.Build(server.BaseAddress);
        scene.StepWithNetwork(2f);
        Assert.Empty(Directory.GetFiles(scene.PersistentFolder));
    }

    /// <summary>
    /// The name comes from the reply and would become part of a path, so anything but a plain file
    /// name is refused: separators of either kind, an absolute path, an empty name, and two dots in
    /// a row even inside a name, as in "a..b.mp4".
    /// </summary>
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
        // Gives the server a file under the name that the paths end in, so that a name cut down to
        // its last part would find a video and be caught by the search below.
        server.AddVideo("escaped.mp4");
        using var scene = new RemoteHubScene(dataFolder);
        scene.Build(server.BaseAddress);
        scene.StepWithNetwork(2f);

        Assert.True(scene.Host.LogSink.Contains("is not a plain file name; no video"));
        // Searches the whole data folder with its subfolders, since "../escaped.mp4" would land
        // above the persistent one. The absolute name needs its own check, as it would end outside
        // the folder altogether.
        Assert.Empty(Directory.GetFiles(dataFolder, "*.mp4", SearchOption.AllDirectories));
        Assert.False(File.Exists("/tmp/escaped.mp4"));
        Assert.Equal("", scene.Player.Source);
    }

    /// <summary>
    /// Places supplied by the scene are shown as soon as the video is ready, even when the reply is
    /// not consistent; the hub's own holder stays down in that case.
    /// </summary>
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
            // The label sits one level below the place's direct child, so the hub has to search
            // deeper than the first level to write the name.
            label = new SceneObject(scene.World, "Text_Label_Name", frame.Transform).AddComponent<Label>();
            // An empty slot in the list must be skipped and not stop the place after it.
            h.customVideoCrossPromoObjects.Add(null);
            h.customVideoCrossPromoObjects.Add(place);
        });
        // The hub hides the place while it is built, so it doesn't stand empty until the video
        // arrives.
        Assert.False(place!.ActiveSelf);
        scene.StepWithNetwork(1.5f);

        Assert.True(place.ActiveSelf);
        Assert.Equal("Cupcake Cove", label!.Text);
        Assert.True(scene.Player.IsPlaying);
        Assert.False(scene.VideoHolder.ActiveSelf);
    }

    /// <summary>
    /// The download does not depend on the holder: the file is still cached for later, but the
    /// player gets no source and nothing is logged as an error.
    /// </summary>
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
