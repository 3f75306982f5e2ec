/*
 * Checks the promotion video cache in two ways: through whole game launches against a PromoServer,
 * and by calling PromoVideoCache.Keep directly where exact sizes and ages matter. Several launches
 * in one test share dataFolder, so what one scene leaves in its "persistent" folder is what the
 * next one finds. Videos are built in a separate sources folder to keep them out of the directory
 * listings that the assertions compare. The last test holds the writer thread at a gate to look at
 * the state halfway through a write.
 */
using Engine.Core;
using Engine.Logging;
using Engine.Video;
using Korvel;

namespace FrostPop.Tests.Services.Remote;

/// <summary>
/// The promotion video cache: only a video whose first frame decodes is kept, one in the cache that no
/// longer plays is fetched again, videos the configuration stops naming go, the cap removes the oldest,
/// and the write never runs on the frame loop.
/// </summary>
public sealed class PromoVideoCacheTests : IDisposable
{
    private const string VideoName = "cupcakecove_promo.mp4";
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "frostpop-videocache-" + Guid.NewGuid().ToString("N"));
    private readonly string sources = Path.Combine(Path.GetTempPath(), "frostpop-videosource-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Only sources is made up front; dataFolder appears when a scene or a test needs it, which is
    /// why Dispose puts up with a missing folder.
    /// </summary>
    public PromoVideoCacheTests() => Directory.CreateDirectory(sources);

    public void Dispose()
    {
        foreach (var folder in new[] { dataFolder, sources })
        {
            // Caught per folder, so a missing dataFolder does not keep sources from being deleted.
            try { Directory.Delete(folder, recursive: true); }
            catch (DirectoryNotFoundException) { }
        }
    }

    private static string VideoReply(string name = VideoName) =>
        AdReply.Promotion(("crossPromoAdType", "Video"), ("isConsistent", "1"), ("promoVideoName", name));

    /// <summary>
    /// A larger width gives a larger file, which the cap test uses to get a video of another size.
    /// </summary>
    private byte[] GoodVideo(string name = "good.mp4", int width = 64)
    {
        var path = Path.Combine(sources, name);
        TestVideo.Make(path, width);
        return File.ReadAllBytes(path);
    }

    [Fact]
    public async Task AVideoWithWholeBoxesAndBrokenFramesIsRefusedAndFetchedAgainNextLaunch()
    {
        await using var server = await PromoServer.StartAsync(VideoReply());
        var served = Path.Combine(server.VideosFolder, VideoName);
        var broken = TestVideo.MakeUnplayable(served);
        // The container walk alone would have kept it for good.
        Assert.Null(Mp4Container.FindProblem(broken));

        // The second launch starts on the same folder and must log the same refusal, which shows
        // that the first one left nothing behind that stops a new fetch.
        for (var launch = 0; launch < 2; launch++)
        {
            using var scene = new RemoteHubScene(dataFolder);
            scene.Build(server.BaseAddress);
            scene.StepWithNetwork(2f);
            Assert.Empty(Directory.GetFiles(scene.PersistentFolder));
            Assert.Equal("", scene.Player.Source);
            Assert.False(scene.VideoHolder.ActiveSelf);
            var line = Assert.Single(scene.Host.LogSink.Entries, e => e.Text.Contains("does not play", StringComparison.Ordinal));
            Assert.StartsWith($"Cross promotion video '{VideoName}' does not play (", line.Text);
            Assert.EndsWith("; nothing cached.", line.Text);
        }

        // The same name now serves a playable file, so the earlier refusals must not count against
        // the name.
        File.WriteAllBytes(served, GoodVideo());
        using var honest = new RemoteHubScene(dataFolder);
        honest.Build(server.BaseAddress);
        honest.StepWithNetwork(2f);
        var cache = Path.Combine(honest.PersistentFolder, VideoName);
        Assert.Equal(File.ReadAllBytes(served), File.ReadAllBytes(cache));
        Assert.Equal(cache, honest.Player.Source);
        // A set Source only proves that the path was handed over; a shown frame proves that the
        // cached file decodes.
        honest.StepUntil(() => honest.Player.FramesShown >= 1);
    }

    [Fact]
    public async Task ACachedVideoThatDoesNotPlayIsDeletedAndFetchedAgain()
    {
        await using var server = await PromoServer.StartAsync(VideoReply());
        var good = server.AddVideo(VideoName);
        var cache = Path.Combine(dataFolder, "persistent", VideoName);
        Directory.CreateDirectory(Path.GetDirectoryName(cache)!);
        // Planted before the scene is built, so the launch finds a file under the right name and
        // has to try playing it to learn that it is bad.
        TestVideo.MakeUnplayable(cache);

        using var scene = new RemoteHubScene(dataFolder);
        scene.Build(server.BaseAddress);
        scene.StepWithNetwork(2f);
        Assert.Equal(good, File.ReadAllBytes(cache));
        Assert.Equal(cache, scene.Player.Source);
        Assert.Equal(1, scene.Host.LogSink.Count($"Cross promotion video '{VideoName}' in the cache does not play"));
        scene.StepUntil(() => scene.Player.FramesShown >= 1);
    }

    [Fact]
    public async Task VideosTheConfigurationNoLongerNamesAreRemovedAndOtherFilesStay()
    {
        await using var server = await PromoServer.StartAsync(VideoReply());
        server.AddVideo(VideoName);
        var folder = Path.Combine(dataFolder, "persistent");
        Directory.CreateDirectory(folder);
        // The names are set against the contents: "older" is a video without an extension and must
        // go, while "notes.mp4" is plain text and must stay. A clean-up that went by extension
        // would get both wrong.
        foreach (var old in new[] { "last_week.mp4", "older" }) File.WriteAllBytes(Path.Combine(folder, old), GoodVideo());
        File.WriteAllText(Path.Combine(folder, "notes.mp4"), "not a video of ours");

        using (var scene = new RemoteHubScene(dataFolder))
        {
            scene.Build(server.BaseAddress);
            scene.StepWithNetwork(2f);
            // Sorted because Directory.GetFiles promises no order.
            Assert.Equal(new[] { VideoName, "notes.mp4" }, Directory.GetFiles(folder).Select(Path.GetFileName).Order());
            Assert.Equal(2, scene.Host.LogSink.Count("removed from the cache: the configuration no longer names it"));
        }

        // A configuration with no promotion names no video at all.
        await using var plain = await PromoServer.StartAsync(AdReply.Xml(("interstitialRateGameOver", "3"), ("showCrossPromo", "0")));
        using (var scene = new RemoteHubScene(dataFolder))
        {
            scene.Build(plain.BaseAddress);
            scene.StepWithNetwork(2f);
            // The video kept by the first launch goes too, since this configuration was read
            // successfully and names none.
            Assert.Equal(new[] { "notes.mp4" }, Directory.GetFiles(folder).Select(Path.GetFileName));
        }
    }

    [Fact]
    public async Task AFailedConfigurationRemovesNothing()
    {
        var folder = Path.Combine(dataFolder, "persistent");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "kept.mp4"), GoodVideo());
        // The showCrossPromo element is never closed, so the reply is not well-formed. It names no
        // video either, but a failed read must not be taken for an empty list of names.
        await using var server = await PromoServer.StartAsync("<AdNetwork><showCrossPromo>1</AdNetwork>");
        using var scene = new RemoteHubScene(dataFolder);
        scene.Build(server.BaseAddress);
        scene.StepWithNetwork(2f);
        Assert.Equal(new[] { "kept.mp4" }, Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void TheCapRemovesTheOldestVideosFirstAndRefusesOneLargerThanItself()
    {
        var folder = Path.Combine(dataFolder, "persistent");
        Directory.CreateDirectory(folder);
        var sink = new MemoryLogSink();
        var log = new EngineLog();
        log.AddSink(sink);
        var cache = new PromoVideoCache(folder, log);
        var video = GoodVideo();
        // With videos of length L the cap is 2.5 L. Two fit; Wednesday's makes 3 L and pushes out
        // Monday's, then Thursday's pushes out Tuesday's, which gives the two removals counted
        // below.
        var cap = video.Length * 5L / 2;

        var now = DateTime.UtcNow;
        string[] names = ["monday.mp4", "tuesday.mp4", "wednesday.mp4", "thursday.mp4"];
        for (var day = 0; day < names.Length; day++)
        {
            // Keep returns null when the video was stored and the reason as text when it was
            // refused.
            Assert.Null(cache.Keep(names[day], video, cap));
            // Spreads the files from four hours to one hour back, because writes made moments
            // apart would not give a dependable age order.
            File.SetLastWriteTimeUtc(cache.PathOf(names[day]), now.AddHours(day - names.Length));
        }
        // Two and a half videos fit: the two newest stay.
        Assert.Equal(new[] { "thursday.mp4", "wednesday.mp4" }, Directory.GetFiles(folder).Select(Path.GetFileName).Order());
        Assert.Equal(2, sink.Count("the oldest over its"));

        // Older than the rest, yet just written: the new video is never the one the cap takes first.
        var big = GoodVideo("big.mp4", width: 320);
        // The cap holds the big video and one small one. Two small ones are present, so the total
        // is one small video over and Wednesday's, the older, goes.
        Assert.Null(cache.Keep("friday.mp4", big, big.Length + video.Length));
        Assert.Equal(new[] { "friday.mp4", "thursday.mp4" }, Directory.GetFiles(folder).Select(Path.GetFileName).Order());

        // One byte short of the video's own size, so no amount of removing could make room.
        var refused = cache.Keep("huge.mp4", big, big.Length - 1);
        Assert.Contains("is larger than the cache's", refused);
        Assert.False(File.Exists(cache.PathOf("huge.mp4")));
    }

    [Fact]
    public async Task TheVideoIsWrittenOffTheFrameLoopWhichNeverWaitsForIt()
    {
        await using var server = await PromoServer.StartAsync(VideoReply());
        // A large video: the good one padded with a free box to 16 MB, still whole and playable.
        var small = GoodVideo();
        var padding = 16 * 1024 * 1024;
        var large = new byte[small.Length + padding];
        small.CopyTo(large, 0);
        // An MP4 box starts with its size as four big-endian bytes, here 01 00 00 00 for 16 MB,
        // followed by its type. The size includes this header, so the box ends exactly at the end
        // of the file.
        large[small.Length + 0] = (byte)(padding >> 24);
        large[small.Length + 1] = (byte)(padding >> 16);
        large[small.Length + 2] = (byte)(padding >> 8);
        large[small.Length + 3] = (byte)padding;
        "free"u8.CopyTo(large.AsSpan(small.Length + 4));
        File.WriteAllBytes(Path.Combine(server.VideosFolder, VideoName), large);

        using var scene = new RemoteHubScene(dataFolder);
        using var release = new ManualResetEventSlim();
        // No managed thread has the id -1, so it stands for a write that has not begun.
        var writerThread = -1;
        var cache = new PromoVideoCache(scene.PersistentFolder, scene.World.Log)
        {
            WriteStarting = () =>
            {
                Volatile.Write(ref writerThread, Environment.CurrentManagedThreadId);
                // The limit lets the writer go on even if a failed assertion means that the gate
                // is never opened.
                release.Wait(TimeSpan.FromSeconds(30));
            },
        };
        // Must come before Build, so that the hub's routine finds this cache with its hook.
        scene.World.Services.Register(cache);
        // The test's own thread steps the frames, so its id is the frame loop's.
        var frameLoop = Environment.CurrentManagedThreadId;
        scene.Build(server.BaseAddress);
        scene.StepUntil(() => Volatile.Read(ref writerThread) != -1);

        // The write is held on its own thread; the frames go on without it, a hundred of them.
        Assert.NotEqual(frameLoop, writerThread);
        var framesBefore = scene.World.Clock.FrameCount;
        scene.Host.StepFrames(100);
        Assert.Equal(framesBefore + 100, scene.World.Clock.FrameCount);
        Assert.Equal(1, BackgroundWork.InFlightCount(scene.World));
        // While the write is held, neither the file under its final name nor the player's source
        // may appear, or a half-written video could be played.
        Assert.False(File.Exists(cache.PathOf(VideoName)));
        Assert.Equal("", scene.Player.Source);

        release.Set();
        scene.StepUntil(() => scene.Player.Source != "");
        Assert.Equal(large, File.ReadAllBytes(cache.PathOf(VideoName)));
    }
}
