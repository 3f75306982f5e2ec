/*
 * Measures how long single frames of a hub scene take while a promotion video is fetched, with a
 * loopback server answering its requests. Run makes the video and two configuration replies, then
 * passes them to Frames, which starts a server and a headless host, has BuildHub make the scene,
 * and steps it under a stopwatch. The warm-up comes first, then the caching run, then the
 * baseline, which needs the caching run's frame count. The results go to the console as a table,
 * and the returned code depends on the caching run alone.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine.Core;
using Engine.Headless;
using Engine.Net;
using Engine.UI;
using Engine.Video;
using Korvel;

namespace Benchmarks.Game;

/// <summary>
/// "video-cache": the frame times of the hub on the headless host while it caches a large promotion video
/// (download, write, flush and first-frame check), against the same hub fetching a configuration with
/// no promotion, in the same run; and, for scale, what writing and flushing those bytes costs a frame
/// that does it on the frame loop. Needs Debian's ffmpeg to make the video. Exit code 1 when a frame of
/// the caching run took over 33 ms.
/// </summary>
public static class VideoCacheBench
{
    public const string Command = "video-cache";
    private const string VideoName = "bench_promo.mp4";

    public static int Run(List<string> args)
    {
        // The option counts only as the first argument with a value after it; otherwise the size
        // is 63. The byte size is an int, so N can go up to 2047.
        var megabytes = args.Count > 1 && args[0] == "--megabytes" ? int.Parse(args[1], CultureInfo.InvariantCulture) : 63;
        var work = Directory.CreateTempSubdirectory("frostpop-videocache-bench-").FullName;
        try
        {
            var video = MakeVideo(Path.Combine(work, "source.mp4"), megabytes * 1024 * 1024);
            var plain = "<AdNetwork><interstitialRateGameOver>3</interstitialRateGameOver><showCrossPromo>0</showCrossPromo></AdNetwork>";
            var promo = "<AdNetwork><interstitialRateGameOver>3</interstitialRateGameOver><showCrossPromo>1</showCrossPromo>" +
                        "<crossPromoAdType>Video</crossPromoAdType><crossPromoGameName>Cupcake Cove</crossPromoGameName>" +
                        "<crossPromoGameBundle>com.gleamora.cupcakecove</crossPromoGameBundle><crossPromoGameIOSID>1</crossPromoGameIOSID>" +
                        "<isConsistent>1</isConsistent><crossPromoBannerImageName>b.png</crossPromoBannerImageName>" +
                        $"<promoVideoName>{VideoName}</promoVideoName></AdNetwork>";

            // Once through first, on a small video: the first run of the fetch code would otherwise be
            // measured as the JIT compiling it, in whichever run came first.
            Frames(Path.Combine(work, "warm-up"), promo, MakeVideo(Path.Combine(work, "small.mp4"), 1024 * 1024), untilCached: true, frames: 0);
            var caching = Frames(Path.Combine(work, "caching"), promo, video, untilCached: true, frames: 0);
            // The plain reply has no video to wait for, so this run ends after as many frames as
            // the caching run took. Each run has its own data folder and so starts without the
            // files of the one before.
            var baseline = Frames(Path.Combine(work, "baseline"), plain, video, untilCached: false, frames: caching.Count);
            var onTheLoop = WriteOnTheFrameLoop(Path.Combine(work, "direct.mp4"), video);

            var text = new StringBuilder();
            text.AppendLine(CultureInfo.InvariantCulture, $"Frames of the hub while a {video.Length / (1024.0 * 1024.0):0.#} MB promotion video is cached, against the hub with no promotion");
            text.AppendLine("| run | frames | median ms | p99 ms | max ms | over 33 ms |");
            text.AppendLine("|---|---|---|---|---|---|");
            Row(text, "caching the video", caching);
            Row(text, "no promotion (baseline)", baseline);
            // The floor of 0.001 ms keeps the division defined if the baseline's longest frame
            // measures as zero.
            text.AppendLine(CultureInfo.InvariantCulture, $"max frame ratio caching / baseline: {caching.Max() / Math.Max(baseline.Max(), 0.001):0.00}");
            text.AppendLine(CultureInfo.InvariantCulture, $"the same write and flush done on the frame loop would take one frame {onTheLoop:0.0} ms");
            Console.Write(text);
            return caching.Any(ms => ms > 33) ? 1 : 0;
        }
        finally
        {
            // Frames has already disposed its host and server by now, also when a run throws.
            Directory.Delete(work, recursive: true);
        }
    }

    private static void Row(StringBuilder text, string name, List<double> ms)
    {
        // Needs at least one time. With 200 frames the median is sorted[100] and the p99 is
        // sorted[198], the second longest; up to 100 frames the p99 is the maximum itself.
        var sorted = ms.Order().ToList();
        text.AppendLine(CultureInfo.InvariantCulture,
            $"| {name} | {ms.Count} | {sorted[sorted.Count / 2]:0.00} | {sorted[(int)(sorted.Count * 0.99)]:0.00} | {sorted[^1]:0.00} | {ms.Count(v => v > 33)} |");
    }

    /// <summary>Steps the hub frame by frame, a millisecond apart, and keeps each frame's own time.</summary>
    private static List<double> Frames(string dataFolder, string reply, byte[] video, bool untilCached, int frames)
    {
        // Declared before the host so that it is disposed after it: the server still answers while
        // the host shuts down.
        using var server = new Server(reply, video);
        using var host = new HeadlessHost(dataFolder);
        var player = BuildHub(host.World, server.BaseAddress);
        var times = new List<double>();
        var watch = new Stopwatch();
        var limit = Stopwatch.StartNew();
        // A non-empty Source on the hub's player is the sign that the video is cached. The time
        // limit below applies to both kinds of run.
        while (untilCached ? player.Source == "" : times.Count < frames)
        {
            if (limit.Elapsed.TotalSeconds > 120)
                throw new TimeoutException("the video was never cached:\n" + string.Join("\n", host.LogSink.Lines));
            watch.Restart();
            host.StepFrame();
            times.Add(watch.Elapsed.TotalMilliseconds);
            // Outside the timed span, so the pause gives background work time to advance without
            // adding to a frame's figure.
            Thread.Sleep(1);
        }
        return times;
    }

    private static VideoPlayer BuildHub(World world, string baseUrl)
    {
        world.Prefs.SetInt("USERCONSENT", 1);
        var hubObject = new SceneObject(world, "KVUtilities");
        // Kept inactive until the children and the component's fields are in place, then activated
        // as the last step.
        hubObject.SetActive(false);
        var videoCanvas = new SceneObject(world, "KVCrossPromoVideoCanvas", hubObject.Transform);
        var holder = new SceneObject(world, "CrossPromoVideoHolder", videoCanvas.Transform);
        new SceneObject(world, "Text_Label_Name", holder.Transform).AddComponent<Label>();
        holder.SetActive(false);
        // A sibling of the holder, not its child, so switching the holder off leaves the player
        // active.
        var player = new SceneObject(world, "CrossPromoVideoPlayer", videoCanvas.Transform).AddComponent<VideoPlayer>();
        _ = new SceneObject(world, "KVCrossPromoBannerCanvas", hubObject.Transform);
        var share = new SceneObject(world, "KVSocialShareCanvas", hubObject.Transform);
        var panel = new SceneObject(world, "SocialSharePanel", share.Transform);
        new SceneObject(world, "Image_SocialShareTexture", panel.Transform).AddComponent<PictureWidget>();
        var consent = new SceneObject(world, "ConsentLandscape", hubObject.Transform);
        consent.SetActive(false);
        hubObject.AddComponent(new KVUtilities
        {
            gameBundle = "com.gleamora.frostpop",
            domain = "gleamora",
            baseUrl = baseUrl,
            orientation = KVUtilities.AppOrientation.landscape,
            consentPopUpLandscape = consent,
        });
        hubObject.SetActive(true);
        return player;
    }

    private static double WriteOnTheFrameLoop(string path, byte[] video)
    {
        var watch = Stopwatch.StartNew();
        using (var file = new FileStream(path, FileMode.Create, FileAccess.Write))
        {
            file.Write(video);
            // Without flushToDisk the time would cover little more than a copy into the system's
            // file cache.
            file.Flush(flushToDisk: true);
        }
        return watch.Elapsed.TotalMilliseconds;
    }

    /// <summary>A small playable MP4 padded with a free box to <paramref name="size"/> bytes.</summary>
    private static byte[] MakeVideo(string path, int size)
    {
        var start = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-nostdin", "-v", "error", "-f", "lavfi", "-i", "color=c=blue:s=320x180:r=25:d=2", "-c:v", "mpeg4", "-y", path })
            start.ArgumentList.Add(a);
        using (var ffmpeg = Process.Start(start)!)
        {
            // Read to the end before waiting: a full error pipe would otherwise block ffmpeg while
            // this side waits for its exit.
            var error = ffmpeg.StandardError.ReadToEnd();
            ffmpeg.WaitForExit();
            if (ffmpeg.ExitCode != 0) throw new InvalidOperationException("ffmpeg could not make the video: " + error);
        }
        var small = File.ReadAllBytes(path);
        // The size must exceed the encoded file by at least 8 bytes, the length of the box header
        // written below.
        var padding = size - small.Length;
        var video = new byte[size];
        small.CopyTo(video, 0);
        // An MP4 box starts with its big-endian length, header included, then its four-letter
        // type. For a 10,000-byte file padded to 1,048,576 the length is 1,038,576, so the box
        // ends exactly at the end of the array.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(video.AsSpan(small.Length), (uint)padding);
        "free"u8.CopyTo(video.AsSpan(small.Length + 4));
        return video;
    }

    /// <summary>Answers the configuration post with the reply and any other request with the video.</summary>
    private sealed class Server : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free one, which BaseAddress reads back once the
        /// constructor has started the listener.
        /// </summary>
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);

        public Server(string reply, byte[] video)
        {
            listener.Start();
            _ = Task.Run(async () =>
            {
                while (true)
                {
                    TcpClient client;
                    // Stopping the listener in Dispose makes the pending accept throw, which is
                    // how this loop ends.
                    try { client = await listener.AcceptTcpClientAsync(); }
                    catch (Exception ex) when (ex is SocketException or ObjectDisposedException) { return; }
                    // Each connection gets its own task, so a long video transfer doesn't hold up
                    // the next request.
                    _ = Task.Run(async () =>
                    {
                        using (client)
                        {
                            var stream = client.GetStream();
                            var head = new StringBuilder();
                            // The head is read byte by byte so that nothing after its blank line
                            // is taken from the form that follows.
                            var one = new byte[1];
                            while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && await stream.ReadAsync(one) == 1) head.Append((char)one[0]);
                            var isPost = head.ToString().StartsWith("POST", StringComparison.Ordinal);
                            var body = isPost ? Encoding.UTF8.GetBytes(reply) : video;
                            if (isPost)
                            {
                                // "Content-Length:" is 15 characters, so "Content-Length: 42"
                                // leaves " 42", trimmed to 42. A post without this header makes
                                // First throw.
                                var length = int.Parse(head.ToString().Split("\r\n").First(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))[15..].Trim(), CultureInfo.InvariantCulture);
                                var form = new byte[length];
                                // The form's content isn't used, but it is read in full because
                                // closing a socket with unread data can reset the connection and
                                // lose the reply.
                                await stream.ReadExactlyAsync(form);
                            }
                            await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n"));
                            await stream.WriteAsync(body);
                        }
                    });
                }
            });
        }

        public string BaseAddress => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/GSrvrsControl/";

        public void Dispose() => listener.Stop();
    }
}
