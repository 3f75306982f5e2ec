/*
 * Checks how WebRequest treats redirect replies, using loopback servers whose handlers write the
 * reply. Fetch starts a request inside a headless host and steps frames until it is done; the
 * tests then compare the request's text or error with what the servers received. The list of
 * received requests matters as much as the result, since it shows whether a refused address was
 * contacted and which method and body were repeated. A server has to stay open until Fetch
 * returns, so the tests hold them in using declarations around the call.
 */
using IPAddress = System.Net.IPAddress;
using IPEndPoint = System.Net.IPEndPoint;
using System.Net.Sockets;
using System.Text;
using Engine.Headless;
using Engine.Net;

namespace Engine.Tests.Net;

/// <summary>Redirects over raw loopback servers: followed only on the host first asked, at most three times.</summary>
public sealed class RedirectTests
{
    /// <summary>
    /// Content-Length 0 and Connection: close end the reply at its headers, so the client has no
    /// body to wait for. The location goes out exactly as given, relative or absolute.
    /// </summary>
    private static Task Redirect(NetworkStream stream, string location, int status = 302)
    {
        var head = $"HTTP/1.1 {status} Moved\r\nLocation: {location}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n";
        return stream.WriteAsync(Encoding.ASCII.GetBytes(head)).AsTask();
    }

    /// <summary>
    /// make runs after the host is built, so the request starts with a host in place. The host is
    /// gone on return, and callers read the finished request afterwards.
    /// </summary>
    private static WebRequest Fetch(Func<WebRequest> make)
    {
        using var host = new HeadlessHost();
        var request = make();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // The 1 ms sleep gives the loopback traffic real time between frames. After 20 seconds the
        // loop gives up, so a stuck request fails the assert instead of hanging the run.
        while (!request.IsDone && watch.Elapsed.TotalSeconds < 20)
        {
            host.StepFrame();
            Thread.Sleep(1);
        }
        Assert.True(request.IsDone, "the request never finished");
        return request;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void UpToThreeRedirectsOnTheSameHostAreFollowed(int hops)
    {
        using var server = new LoopbackHttpServer((r, s) =>
        {
            // The path counts the hops made so far. With hops = 3, /0 leads to /1, /1 to an
            // absolute address for /2, /2 to /3, and /3 answers with the text: four requests in
            // all.
            var at = int.Parse(r.Path.TrimStart('/'), System.Globalization.CultureInfo.InvariantCulture);
            // Relative and absolute addresses alike.
            return at < hops ? Redirect(s, at % 2 == 0 ? $"/{at + 1}" : $"http://127.0.0.1:{((IPEndPoint)s.Socket.LocalEndPoint!).Port}/{at + 1}")
                : LoopbackHttpServer.WriteAsync(s, 200, "arrived at " + at);
        });
        var request = Fetch(() => WebRequest.Get(server.BaseAddress + "0"));
        Assert.True(request.Succeeded, request.Failure);
        Assert.Equal("arrived at " + hops, request.Text);
        Assert.Equal(hops + 1, server.Received.Count);
    }

    [Fact]
    public void AFourthRedirectAndALoopAreRefused()
    {
        // The chain has no end. /0 to /3 are asked, and the redirect from /3 to /4 is the fourth,
        // so /4 is named in the error but is not among the four received requests.
        using var chain = new LoopbackHttpServer((r, s) => Redirect(s, "/" + (int.Parse(r.Path.TrimStart('/'), System.Globalization.CultureInfo.InvariantCulture) + 1)));
        var request = Fetch(() => WebRequest.Get(chain.BaseAddress + "0"));
        Assert.Equal($"redirect to {chain.BaseAddress}4 refused (more than {WebRequest.MaxRedirects} redirects)", request.Error);
        Assert.Equal(4, chain.Received.Count);

        // A redirect to its own path is stopped by the same count, and with the same message, as a
        // chain of different addresses.
        using var loop = new LoopbackHttpServer((r, s) => Redirect(s, r.Path));
        var looped = Fetch(() => WebRequest.Get(loop.BaseAddress + "again"));
        Assert.Contains("refused (more than 3 redirects)", looped.Error);
        Assert.False(looped.Succeeded);
        Assert.Empty(looped.Bytes);
    }

    public static TheoryData<string, string> Elsewhere() => new()
    {
        // The same machine under another name is another host.
        { "http://localhost:{other}/x", "another host" },
        { "http://127.0.0.1:{other}/x", "another port" },
        { "file:///etc/passwd", "not an http or https address" },
        { "ftp://127.0.0.1:{other}/x", "not an http or https address" },
        { "data:text/plain,hello", "not an http or https address" },
    };

    [Theory]
    [MemberData(nameof(Elsewhere))]
    public void ARedirectAwayFromTheHostIsRefusedAndNeverAsked(string location, string why)
    {
        using var other = new LoopbackHttpServer((r, s) => LoopbackHttpServer.WriteAsync(s, 200, "the other server"));
        // The port is known only once the other server runs, so it is filled in here; the file and
        // data rows have no placeholder and pass through unchanged.
        var target = location.Replace("{other}", new Uri(other.BaseAddress).Port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var server = new LoopbackHttpServer((r, s) => Redirect(s, target, 301));
        var request = Fetch(() => WebRequest.Get(server.BaseAddress + "video.mp4"));

        Assert.Equal($"redirect to {target} refused ({why})", request.Error);
        Assert.Equal("redirect to " + target + " refused (" + why + ")", request.Failure);
        // The error alone would not show that the target was left alone; the empty list does.
        Assert.Empty(other.Received);
        Assert.Empty(request.Bytes);
    }

    [Fact]
    public async Task HttpMayMoveUpToHttpsOfTheSameHost()
    {
        // Not an HTTPS server, only a listener: the redirect is followed when a TLS hello arrives here.
        using var tls = new TcpListener(IPAddress.Loopback, 0);
        tls.Start();
        var port = ((IPEndPoint)tls.LocalEndpoint).Port;
        // Accepting starts before the request does. Its completion further down is the proof that
        // the client connected to the new address.
        var accepted = tls.AcceptTcpClientAsync();
        // The listener's port differs from the first server's, so the step from http to https may
        // change the port, while a redirect that stays on http may not.
        using var server = new LoopbackHttpServer((r, s) => Redirect(s, $"https://127.0.0.1:{port}/x"));

        // Nobody answers the TLS handshake, so the short timeout keeps the wait down. The error
        // must only not be a refusal.
        var request = Fetch(() => WebRequest.Get(server.BaseAddress + "x", TimeSpan.FromSeconds(2)));
        using var asked = await accepted.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.DoesNotContain("refused", request.Error);
    }

    [Fact]
    public void A307RepeatsThePostWithItsFormAndA303FetchesTheNewAddress()
    {
        // A 307 has to keep the method and the body, a 303 has to become a GET without one. The
        // order of the received requests shows both.
        using var server = new LoopbackHttpServer((r, s) => r.Path switch
        {
            "/post" => Redirect(s, "/again", 307),
            "/again" => Redirect(s, "/result", 303),
            _ => LoopbackHttpServer.WriteAsync(s, 200, "done"),
        });
        var request = Fetch(() => WebRequest.PostForm(server.BaseAddress + "post", [new("bundle", "com.x")]));
        Assert.Equal("done", request.Text);
        var sent = server.Received.Select(r => (r.Method, r.Path, r.Body)).ToArray();
        Assert.Equal([("POST", "/post", "bundle=com.x"), ("POST", "/again", "bundle=com.x"), ("GET", "/result", "")], sent);
    }

    [Fact]
    public void ARedirectWithoutAnAddressIsRefused()
    {
        // Written by hand because Redirect puts in a Location header, which this reply must lack.
        using var server = new LoopbackHttpServer((r, s) =>
            s.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 302 Moved\r\nContent-Length: 0\r\nConnection: close\r\n\r\n")).AsTask());
        var request = Fetch(() => WebRequest.Get(server.BaseAddress + "x"));
        Assert.Equal("redirect (HTTP 302) without a usable address refused", request.Error);
    }
}
