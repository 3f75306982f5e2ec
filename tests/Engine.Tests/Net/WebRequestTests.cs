/*
 * Runs WebRequest the way game code would: a component's routine yields the request and resumes
 * once it is done. Start builds a headless host with a Fetcher and begins the routine,
 * RunUntilResumed steps frames until the routine has passed its yield, and the tests then read the
 * request through the Fetcher. Replies come from loopback servers, many of them broken on purpose,
 * because failures have to end up in Error or Failure and not as exceptions. The host returned by
 * Start belongs to the test, which disposes it.
 */
using System.Collections;
using System.Diagnostics;
using System.Text;
using Engine.Core;
using Engine.Graphics;
using Engine.Headless;
using Engine.Net;

namespace Engine.Tests.Net;

public class WebRequestTests
{
    /// <summary>
    /// Make has to be set before Begin, because Run calls it straight away. The fields record what
    /// the routine saw, so that the test can check it from outside.
    /// </summary>
    private sealed class Fetcher : Component
    {
        public Func<WebRequest>? Make;
        public WebRequest? Request;
        /// <summary>
        /// No managed thread has the id -1, so a routine that did not resume cannot pass for one
        /// that resumed on the main thread.
        /// </summary>
        public int ResumedOnThread = -1;
        public bool Resumed;

        public void Begin() => StartRoutine(Run());

        /// <summary>
        /// The routine runs up to its first yield inside Begin, so Request can be read as soon as
        /// Start returns, before a frame is stepped.
        /// </summary>
        private IEnumerator Run()
        {
            Request = Make!();
            yield return Request;
            ResumedOnThread = Environment.CurrentManagedThreadId;
            Resumed = true;
        }
    }

    /// <summary>
    /// The component is made after the host because it needs the host's world. Ownership of the
    /// host passes to the caller.
    /// </summary>
    private static (HeadlessHost host, Fetcher fetcher) Start(Func<WebRequest> make)
    {
        var host = new HeadlessHost();
        var fetcher = new SceneObject(host.World, "fetcher").AddComponent<Fetcher>();
        fetcher.Make = make;
        fetcher.Begin();
        return (host, fetcher);
    }

    /// <summary>Steps frames, giving the network real time between them, until the routine has resumed.</summary>
    private static void RunUntilResumed(HeadlessHost host, Fetcher fetcher, double seconds = 20)
    {
        var watch = Stopwatch.StartNew();
        while (!fetcher.Resumed && watch.Elapsed.TotalSeconds < seconds)
        {
            host.StepFrame();
            Thread.Sleep(1);
        }
        Assert.True(fetcher.Resumed, "the routine never resumed");
    }

    [Fact]
    public void AFormIsPostedUrlEncodedInOrderAndTheRoutineResumesOnTheMainThreadWithTheText()
    {
        using var server = new LoopbackHttpServer((r, s) => LoopbackHttpServer.WriteAsync(s, 200, "<AdNetwork>héllo</AdNetwork>"));
        // The values hold characters that form encoding must change: & becomes %26, = becomes %3D
        // and a space becomes +. Left as it is, the & in com.a&b would start a new field.
        var (host, fetcher) = Start(() => WebRequest.PostForm(server.BaseAddress + "ADN/Seladn.php",
            [new("bundle", "com.a&b"), new("platform", "Android"), new("domain", "k y=1")]));
        using var _ = host;
        // StepFrame is called from this thread, so a routine resumed by a frame reports this id;
        // one resumed from a network callback would usually report another.
        var mainThread = Environment.CurrentManagedThreadId;

        RunUntilResumed(host, fetcher);

        var sent = Assert.Single(server.Received);
        Assert.Equal("POST", sent.Method);
        Assert.Equal("/ADN/Seladn.php", sent.Path);
        Assert.StartsWith("application/x-www-form-urlencoded", sent.Headers["Content-Type"]);
        Assert.Equal("bundle=com.a%26b&platform=Android&domain=k+y%3D1", sent.Body);
        Assert.Equal(mainThread, fetcher.ResumedOnThread);
        Assert.True(fetcher.Request!.Succeeded);
        Assert.Equal("<AdNetwork>héllo</AdNetwork>", fetcher.Request.Text);
        // A finished request must leave the world's count, or it would go on being counted as
        // running.
        Assert.Equal(0, WebRequest.InFlightCount(host.World));
    }

    [Fact]
    public void AnErrorPageStillHandsOverItsBodyWithItsStatus()
    {
        using var server = new LoopbackHttpServer((r, s) => LoopbackHttpServer.WriteAsync(s, 500, "oops"));
        var (host, fetcher) = Start(() => WebRequest.Get(server.BaseAddress + "x"));
        using var _ = host;
        RunUntilResumed(host, fetcher);
        // Error stays null because a complete reply did arrive; the status alone makes Succeeded
        // false and gives Failure its text.
        Assert.Null(fetcher.Request!.Error);
        Assert.False(fetcher.Request.Succeeded);
        Assert.Equal("HTTP 500", fetcher.Request.Failure);
        Assert.Equal(500, fetcher.Request.StatusCode);
        Assert.Equal("oops", fetcher.Request.Text);
    }

    /// <summary>
    /// Rows are a label, the server's behaviour and a text the error must contain. They are matched
    /// to a limit of 1000 bytes and a timeout of 0.5 s, set in the test below, so these numbers
    /// have to change together.
    /// </summary>
    public static IEnumerable<object[]> BrokenReplies() =>
    [
        // announced 100 bytes, sent 10, then the connection closes
        ["cut short", (Func<ReceivedRequest, System.Net.Sockets.NetworkStream, Task>)((r, s) =>
            LoopbackHttpServer.WriteAsync(s, 200, new byte[10], announcedLength: 100)), ""],
        ["announced over the cap", (Func<ReceivedRequest, System.Net.Sockets.NetworkStream, Task>)((r, s) =>
            LoopbackHttpServer.WriteAsync(s, 200, new byte[10], announcedLength: 5000)), "larger than 1000 bytes"],
        ["over the cap", (Func<ReceivedRequest, System.Net.Sockets.NetworkStream, Task>)(async (r, s) =>
        {
            // Without a Content-Length the client cannot refuse in advance; it has to notice the
            // limit while the 3000 bytes come in.
            var head = "HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n";
            await s.WriteAsync(Encoding.ASCII.GetBytes(head));
            await s.WriteAsync(new byte[3000]);
        }), "larger than 1000 bytes"],
        // a chunked body of 10 bytes that also announces 100: the client reads the chunks and stops
        ["chunked, shorter than its Content-Length", (Func<ReceivedRequest, System.Net.Sockets.NetworkStream, Task>)(async (r, s) =>
        {
            var head = "HTTP/1.1 200 OK\r\nContent-Length: 100\r\nTransfer-Encoding: chunked\r\nConnection: close\r\n\r\n";
            // Chunk sizes are hexadecimal, so "a" announces the ten digits that follow, and the
            // chunk of size 0 ends the body.
            await s.WriteAsync(Encoding.ASCII.GetBytes(head + "a\r\n0123456789\r\n0\r\n\r\n"));
        }), "10 bytes where 100 were announced"],
        ["never answers", (Func<ReceivedRequest, System.Net.Sockets.NetworkStream, Task>)((r, s) => Task.Delay(TimeSpan.FromSeconds(30))),
            "no complete reply within 0.5 s"],
    ];

    [Theory]
    [MemberData(nameof(BrokenReplies))]
    public void ABrokenReplyBecomesAnErrorWithNoBody(string what, Func<ReceivedRequest, System.Net.Sockets.NetworkStream, Task> respond, string because)
    {
        using var server = new LoopbackHttpServer(respond);
        var (host, fetcher) = Start(() => WebRequest.Get(server.BaseAddress + "x", TimeSpan.FromSeconds(0.5), maxBytes: 1000));
        using var _ = host;
        RunUntilResumed(host, fetcher);
        var request = fetcher.Request!;
        Assert.True(request.Error != null, what);
        Assert.Contains(because, request.Error);
        // The bytes that did arrive are not handed over, so a caller cannot mistake part of a
        // reply for the whole.
        Assert.Empty(request.Bytes);
        Assert.Equal("", request.Text);
        Assert.False(request.Succeeded);
    }

    [Fact]
    public void NoServerListeningIsAnErrorNotAnException()
    {
        int port;
        // Port 0 lets the system pick a free port. Disposing the probe closes it again, which
        // leaves a port number where a connection is refused.
        using (var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        }
        var (host, fetcher) = Start(() => WebRequest.PostForm($"http://127.0.0.1:{port}/ADN/Seladn.php", []));
        using var _ = host;
        RunUntilResumed(host, fetcher);
        Assert.StartsWith("unreachable (Connection refused", fetcher.Request!.Error);
        Assert.Equal(fetcher.Request.Error, fetcher.Request.Failure);
        Assert.Equal(0, fetcher.Request.StatusCode);
        Assert.Equal("", fetcher.Request.Text);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("not an address")]
    [InlineData("ftp://127.0.0.1/x")]
    public void OnlyWebAddressesAreFetched(string url)
    {
        var (host, fetcher) = Start(() => WebRequest.Get(url));
        using var _ = host;
        // A bad address is refused at creation, so the request is done before a frame has run. The
        // routine still needs one frame to resume.
        Assert.True(fetcher.Request!.IsDone);
        Assert.Contains("not an http or https address", fetcher.Request.Error);
        host.StepFrame();
        Assert.True(fetcher.Resumed);
    }

    [Fact]
    public void APictureIsDecodedWithRowZeroAtTheBottomAndCanBeDecodedAgain()
    {
        var picture = new Texture2D(2, 2);
        // Two opposite corners are marked so that a flip shows: if only one of encoding and
        // decoding turned the rows over, red would come back at (0, 1) instead of (0, 0).
        picture.SetPixel(0, 0, new Color32(255, 0, 0, 255));
        picture.SetPixel(1, 1, new Color32(0, 0, 255, 255));
        var png = ImageCodec.EncodePng(picture);
        using var server = new LoopbackHttpServer((r, s) => LoopbackHttpServer.WriteAsync(s, 200, png, "image/png"));
        var (host, fetcher) = Start(() => WebRequest.GetTexture(server.BaseAddress + "ADN/PromoImages/banner.png"));
        using var _ = host;
        RunUntilResumed(host, fetcher);

        var texture = fetcher.Request!.Texture;
        Assert.NotNull(texture);
        Assert.Equal(new Color32(255, 0, 0, 255), texture.GetPixel32(0, 0));
        Assert.Equal(new Color32(0, 0, 255, 255), texture.GetPixel32(1, 1));
        // Decoding again gives a separate texture with equal pixels, so changing one leaves the
        // other alone.
        var second = fetcher.Request.DecodeTexture("copy");
        Assert.NotNull(second);
        Assert.NotSame(texture, second);
        Assert.Equal(texture.GetRawData(), second.GetRawData());
    }

    /// <summary>
    /// The replies go out as image/png, so the type header cannot be what rejects them. For a
    /// texture an HTTP 404 lands in Error, while a plain Get leaves Error null and reports the
    /// status in Failure.
    /// </summary>
    public static IEnumerable<object[]> NotPictures() =>
    [
        [200, Encoding.UTF8.GetBytes("<html>not a picture</html>"), "not a PNG or JPEG"],
        [200, Array.Empty<byte>(), "empty reply"],
        [404, Encoding.UTF8.GetBytes("missing"), "HTTP 404"],
        [200, HugePngHeader(), "too large"],
    ];

    [Theory]
    [MemberData(nameof(NotPictures))]
    public void ATextureDownloadThatIsNoPictureGivesAnErrorAndNoTexture(int status, byte[] body, string because)
    {
        using var server = new LoopbackHttpServer((r, s) => LoopbackHttpServer.WriteAsync(s, status, body, "image/png"));
        var (host, fetcher) = Start(() => WebRequest.GetTexture(server.BaseAddress + "p.png"));
        using var _ = host;
        RunUntilResumed(host, fetcher);
        Assert.Null(fetcher.Request!.Texture);
        Assert.Contains(because, fetcher.Request.Error);
    }

    [Fact]
    public void AnAbortedRequestFinishesWithAnError()
    {
        // The server stays silent for 30 seconds, longer than RunUntilResumed waits, so the
        // routine can only resume in time because of the abort.
        using var server = new LoopbackHttpServer((r, s) => Task.Delay(TimeSpan.FromSeconds(30)));
        var (host, fetcher) = Start(() => WebRequest.Get(server.BaseAddress + "x"));
        using var _ = host;
        host.StepFrame();
        fetcher.Request!.Abort();
        RunUntilResumed(host, fetcher);
        Assert.Equal("aborted", fetcher.Request.Error);
    }

    // A valid PNG signature and header chunk claiming 100000 x 100000 pixels, and nothing else.
    private static byte[] HugePngHeader()
    {
        var png = ImageCodec.EncodePng(new byte[4], 1, 1);
        // In a PNG the width is at bytes 16 to 19 and the height at 20 to 23, highest byte first:
        // 00 01 86 A0 is 65536 + 34464 = 100000.
        png[16] = 0; png[17] = 1; png[18] = 0x86; png[19] = 0xA0;
        png[20] = 0; png[21] = 1; png[22] = 0x86; png[23] = 0xA0;
        // The checksum covers the chunk's type and data, 4 + 13 = 17 bytes from byte 12, and is
        // stored at 29 to 32. Without a matching one, a decoder could reject the header as damaged
        // before it looks at the size.
        var crc = Crc32(png.AsSpan(12, 17));
        png[29] = (byte)(crc >> 24); png[30] = (byte)(crc >> 16); png[31] = (byte)(crc >> 8); png[32] = (byte)crc;
        return png;
    }

    /// <summary>
    /// The CRC-32 that PNG uses, worked bit by bit from the lowest bit: it starts with all bits set
    /// and is inverted at the end. Both steps are needed to match what a decoder computes.
    /// </summary>
    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}
