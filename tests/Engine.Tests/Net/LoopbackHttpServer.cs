/*
 * Accepts loopback connections, reads one request from each, records it and hands it with the raw
 * stream to a function supplied by the test. That function decides the whole answer, and may use
 * WriteAsync for an ordinary or deliberately short one. The connection closes when the function
 * finishes. Accepting and serving run as unawaited tasks, so the list of requests is shared
 * between threads and guarded by a lock.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Tests.Net;

/// <summary>
/// A real HTTP server on a free loopback port, written on raw sockets so that a test can also answer
/// the way a broken server does: slowly, cut short, or never.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port; BaseAddress reads the real one after Start.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Func<ReceivedRequest, NetworkStream, Task> respond;
    private readonly CancellationTokenSource stop = new();
    private readonly List<ReceivedRequest> received = new();

    public LoopbackHttpServer(Func<ReceivedRequest, NetworkStream, Task> respond)
    {
        this.respond = respond;
        listener.Start();
        // Not awaited, since it runs until disposal. The listener has to be started first or
        // accepting would throw and end the loop.
        _ = AcceptLoop();
    }

    public string BaseAddress => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";

    /// <summary>
    /// Returns a copy taken under the lock, so a test can go through it while more requests arrive.
    /// </summary>
    public IReadOnlyList<ReceivedRequest> Received { get { lock (received) return received.ToArray(); } }

    public static async Task WriteAsync(NetworkStream stream, int status, byte[] body, string contentType = "text/plain; charset=utf-8",
        long? announcedLength = null)
    {
        // Announcing more than is sent, say 10 for a body of 5 bytes, makes the client see a reply
        // cut short when the connection closes.
        var head = $"HTTP/1.1 {status} X\r\nContent-Type: {contentType}\r\nContent-Length: {announcedLength ?? body.Length}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        await stream.WriteAsync(body);
        await stream.FlushAsync();
    }

    public static Task WriteAsync(NetworkStream stream, int status, string body) => WriteAsync(stream, status, Encoding.UTF8.GetBytes(body));

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            // Disposal ends the wait with an exception, which is the loop's normal way out.
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            // Not awaited, so an answer that is slow or never comes does not hold up other
            // connections.
            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequest(stream);
                // Recorded before answering, so a request is visible even if its answer never
                // finishes.
                lock (received) received.Add(request);
                await respond(request, stream);
            }
            catch (Exception) { }
        }
    }

    private static async Task<ReceivedRequest> ReadRequest(NetworkStream stream)
    {
        var head = new List<byte>();
        // Reading one byte at a time stops exactly at the blank line and leaves the body in the
        // stream.
        var one = new byte[1];
        while (!EndsWithBlankLine(head))
        {
            if (await stream.ReadAsync(one) == 0) throw new IOException("closed");
            head.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n");
        var first = lines[0].Split(' ');
        // Splitting at the first colon keeps later ones in the value, as in a host with a port.
        var headers = lines.Skip(1).Where(l => l.Contains(':'))
            .ToDictionary(l => l[..l.IndexOf(':')].Trim(), l => l[(l.IndexOf(':') + 1)..].Trim(), StringComparer.OrdinalIgnoreCase);
        var length = headers.TryGetValue("Content-Length", out var cl) ? int.Parse(cl, System.Globalization.CultureInfo.InvariantCulture) : 0;
        var body = new byte[length];
        var got = 0;
        // One read may return only part of the body, so reading goes on until the announced length
        // or the end of the stream.
        while (got < length)
        {
            var n = await stream.ReadAsync(body.AsMemory(got));
            if (n == 0) break;
            got += n;
        }
        return new ReceivedRequest(first[0], first[1], headers, Encoding.UTF8.GetString(body));
    }

    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';

    public void Dispose()
    {
        // Stops new connections only; answers already under way are not waited for.
        stop.Cancel();
        listener.Stop();
    }
}
