using System.Net;
using System.Text;
using Engine.Core;
using Engine.Graphics;
using SkiaSharp;

namespace Engine.Net;

/// <summary>
/// One HTTP exchange that a routine can yield: the request runs on the thread pool and its outcome is
/// handed back through <see cref="World.Post"/>, so <see cref="IsDone"/> and the results change only on
/// the main thread. Nothing is thrown into the game: a failure becomes <see cref="Error"/>.
/// </summary>
public sealed class WebRequest : IAwaitable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);
    public const long DefaultMaxBytes = 32L * 1024 * 1024;
    /// <summary>Redirects followed at most, each to the host that was asked (http may move up to https).</summary>
    public const int MaxRedirects = 3;
    /// <summary>A picture larger than this many pixels is refused before it is decoded.</summary>
    public const long MaxTexturePixels = 4096L * 4096;

    // One client for the whole process: sockets are pooled and reused, as HttpClient intends.
    private static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(10);

    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        ConnectTimeout = ConnectTimeout,
        // Redirects are followed by hand: a server must not send us to another host or to file://.
        AllowAutoRedirect = false,
        AutomaticDecompression = DecompressionMethods.None,
        UseCookies = false,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly CancellationTokenSource abort = new();
    // Decoded when first read: a video's bytes are never wanted as text, and a large one would cost a
    // string twice its size.
    private string? text;
    private string? charset;

    private WebRequest(string url) => Url = url;

    /// <summary>Requests of <paramref name="world"/> whose outcome is not yet queued for its main thread.</summary>
    public static int InFlightCount(World world) => world.Services.Get<InFlightRequests>()?.Count ?? 0;

    public string Url { get; }
    public bool IsDone { get; private set; }
    /// <summary>
    /// Why the exchange failed (unreachable, time-out, too large, a redirect refused, a malformed reply,
    /// not a picture); null when a whole reply arrived.
    /// </summary>
    public string? Error { get; private set; }
    /// <summary>Why the exchange gave no usable reply, as one phrase for the log: <see cref="Error"/>, else a status that is not 2xx; null when it succeeded or is not done.</summary>
    public string? Failure => !IsDone ? null : Error ?? (StatusCode is >= 200 and < 300 ? null : "HTTP " + StatusCode);
    /// <summary>The HTTP status of the reply; 0 when none arrived.</summary>
    public int StatusCode { get; private set; }
    /// <summary>The reply body, whatever its status; empty when none arrived.</summary>
    public byte[] Bytes { get; private set; } = [];
    /// <summary>The reply body as text (the charset the server names, else UTF-8); empty when none arrived.</summary>
    public string Text => text ??= DecodeText(Bytes, charset);
    /// <summary>The decoded picture of a <see cref="GetTexture"/> request that succeeded.</summary>
    public Texture2D? Texture { get; private set; }

    /// <summary>A reply arrived with a 2xx status (and, for a picture, decoded).</summary>
    public bool Succeeded => IsDone && Error == null && StatusCode is >= 200 and < 300;

    /// <summary>Posts the fields URL-encoded, in the order given.</summary>
    public static WebRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields,
        TimeSpan? timeout = null, long maxBytes = DefaultMaxBytes)
    {
        return Send(url, HttpMethod.Post, fields.ToList(), timeout, maxBytes, decodeTexture: false);
    }

    /// <summary>Downloads text and bytes.</summary>
    public static WebRequest Get(string url, TimeSpan? timeout = null, long maxBytes = DefaultMaxBytes) =>
        Send(url, HttpMethod.Get, null, timeout, maxBytes, decodeTexture: false);

    /// <summary>Downloads a PNG or JPEG and decodes it into <see cref="Texture"/>.</summary>
    public static WebRequest GetTexture(string url, TimeSpan? timeout = null, long maxBytes = DefaultMaxBytes) =>
        Send(url, HttpMethod.Get, null, timeout, maxBytes, decodeTexture: true);

    /// <summary>A fresh texture of the downloaded bytes, for a second owner of the same picture; null when they are no picture.</summary>
    public Texture2D? DecodeTexture(string name)
    {
        try { return DecodeLimited(Bytes, name); }
        catch (Exception ex) when (ex is FormatException or ArgumentException) { return null; }
    }

    /// <summary>Gives up on the exchange; it finishes with an error on the next frame.</summary>
    public void Abort() => abort.Cancel();

    private static WebRequest Send(string url, HttpMethod method, List<KeyValuePair<string, string>>? form, TimeSpan? timeout, long maxBytes, bool decodeTexture)
    {
        var world = World.Current;
        var request = new WebRequest(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            request.IsDone = true;
            request.Error = $"'{url}' is not an http or https address";
            return request;
        }
        // Taken here on the main thread: the registry is not for the thread pool.
        var inFlight = world.Services.GetOrCreate(_ => new InFlightRequests());
        inFlight.Add();
        var exchange = new Exchange(uri, method, form);
        _ = Task.Run(() => request.RunAsync(world, inFlight, exchange, timeout ?? DefaultTimeout, maxBytes, decodeTexture));
        return request;
    }

    private async Task RunAsync(World world, InFlightRequests inFlight, Exchange exchange, TimeSpan timeout, long maxBytes, bool decodeTexture)
    {
        var outcome = new Outcome();
        using var timer = new CancellationTokenSource(timeout);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(timer.Token, abort.Token);
        try
        {
            using var response = await FollowRedirectsAsync(exchange, linked.Token);
            outcome.Status = (int)response.StatusCode;
            outcome.Bytes = await ReadLimitedAsync(response.Content, maxBytes, linked.Token);
            // The client trusts the chunks over a Content-Length sent beside them; we trust neither alone.
            if (response.Content.Headers.ContentLength is { } announced && announced != outcome.Bytes.Length)
                throw new FormatException($"reply of {outcome.Bytes.Length} bytes where {announced} were announced");
            outcome.Charset = response.Content.Headers.ContentType?.CharSet;
            outcome.BodyComplete = true;
            if (decodeTexture)
            {
                if (outcome.Status is < 200 or >= 300) outcome.Error = $"HTTP {outcome.Status}, no picture";
                else outcome.Texture = DecodeLimited(outcome.Bytes, Path.GetFileNameWithoutExtension(new Uri(Url).AbsolutePath));
            }
        }
        catch (OperationCanceledException) when (abort.IsCancellationRequested)
        {
            outcome.Error = "aborted";
        }
        catch (OperationCanceledException) when (timer.IsCancellationRequested)
        {
            outcome.Error = $"timed out: no complete reply within {timeout.TotalSeconds:0.#} s";
        }
        catch (OperationCanceledException)
        {
            // Neither our time-out nor an abort: the handler's own connect time-out.
            outcome.Error = $"unreachable (no connection within {ConnectTimeout.TotalSeconds:0} s)";
        }
        catch (Exception ex)
        {
            outcome.Error = Describe(ex);
        }
        // Counted off once the outcome is queued: the next frame hands it over.
        world.Post(() => Complete(outcome));
        inFlight.Remove();
    }

    /// <summary>
    /// Sends the exchange and follows up to <see cref="MaxRedirects"/> redirects, each only to the scheme and
    /// host first asked (or from http to https of that host); any other redirect ends it as refused.
    /// </summary>
    private static async Task<HttpResponseMessage> FollowRedirectsAsync(Exchange exchange, CancellationToken cancel)
    {
        var origin = exchange.Uri;
        for (var redirects = 0; ; redirects++)
        {
            HttpResponseMessage response;
            using (var message = exchange.Message())
                response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancel);
            var status = (int)response.StatusCode;
            if (status is not (301 or 302 or 303 or 307 or 308)) return response;
            var location = response.Headers.Location;
            response.Dispose();
            if (location == null) throw new RedirectRefusedException($"redirect (HTTP {status}) without a usable address refused");
            var target = location.IsAbsoluteUri ? location : new Uri(exchange.Uri, location);
            var refusal = redirects >= MaxRedirects ? $"more than {MaxRedirects} redirects" : RedirectRefusal(origin, target);
            if (refusal != null) throw new RedirectRefusedException($"redirect to {target.OriginalString} refused ({refusal})");
            exchange = exchange.RedirectedTo(target, status);
        }
    }

    private static string? RedirectRefusal(Uri origin, Uri target)
    {
        if (target.Scheme != Uri.UriSchemeHttp && target.Scheme != Uri.UriSchemeHttps) return "not an http or https address";
        if (!string.Equals(origin.IdnHost, target.IdnHost, StringComparison.OrdinalIgnoreCase)) return "another host";
        if (origin.Scheme == target.Scheme) return origin.Port == target.Port ? null : "another port";
        return origin.Scheme == Uri.UriSchemeHttp ? null : "from https down to http";
    }

    private void Complete(Outcome outcome)
    {
        StatusCode = outcome.Status;
        Error = outcome.Error;
        // A body cut short, over the cap or timed out is never handed on as if it were the reply.
        if (outcome.BodyComplete)
        {
            Bytes = outcome.Bytes;
            charset = outcome.Charset;
        }
        Texture = outcome.Texture;
        IsDone = true;
    }

    private static async Task<byte[]> ReadLimitedAsync(HttpContent content, long maxBytes, CancellationToken cancel)
    {
        if (content.Headers.ContentLength is { } announced && announced > maxBytes)
            throw new TooLargeException(maxBytes);
        await using var stream = await content.ReadAsStreamAsync(cancel);
        // A length announced is read straight into its array: no doubling copies of a large body.
        using var into = content.Headers.ContentLength is { } length and > 0 ? new MemoryStream((int)length) : new MemoryStream();
        var buffer = new byte[81920];
        while (true)
        {
            var n = await stream.ReadAsync(buffer, cancel);
            if (n == 0) break;
            if (into.Length + n > maxBytes) throw new TooLargeException(maxBytes);
            into.Write(buffer, 0, n);
        }
        return into.Capacity == into.Length ? into.GetBuffer() : into.ToArray();
    }

    private static string DecodeText(byte[] bytes, string? charset)
    {
        if (bytes.Length == 0) return "";
        var encoding = Encoding.UTF8;
        if (charset is { Length: > 0 })
        {
            try { encoding = Encoding.GetEncoding(charset.Trim('"')); }
            catch (ArgumentException) { }
        }
        var text = encoding.GetString(bytes);
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }

    private static Texture2D DecodeLimited(byte[] bytes, string name)
    {
        if (bytes.Length == 0) throw new FormatException("empty reply, no picture");
        using (var codec = SKCodec.Create(new SKMemoryStream(bytes)) ?? throw new FormatException("not a PNG or JPEG picture"))
        {
            // A tiny file can claim an enormous picture; refuse it before allocating the pixels.
            if ((long)codec.Info.Width * codec.Info.Height > MaxTexturePixels)
                throw new FormatException($"picture of {codec.Info.Width} x {codec.Info.Height} is too large");
        }
        return ImageCodec.Decode(bytes, name);
    }

    private static string Describe(Exception ex) => ex switch
    {
        TooLargeException or RedirectRefusedException => ex.Message,
        HttpRequestException { HttpRequestError: HttpRequestError.NameResolutionError or HttpRequestError.ConnectionError
            or HttpRequestError.SecureConnectionError or HttpRequestError.ProxyTunnelError } h => "unreachable (" + Innermost(h) + ")",
        HttpRequestException h => "malformed reply (" + Innermost(h) + ")",
        FormatException f => "malformed reply (" + f.Message + ")",
        IOException io => "malformed reply (" + io.Message + ")",
        _ => $"{ex.GetType().Name}: {ex.Message}",
    };

    private static string Innermost(Exception ex)
    {
        while (ex.InnerException != null) ex = ex.InnerException;
        return ex.Message;
    }

    /// <summary>One hop of an exchange: where it goes, how, with which form.</summary>
    private sealed record Exchange(Uri Uri, HttpMethod Method, List<KeyValuePair<string, string>>? Form)
    {
        public HttpRequestMessage Message() =>
            new(Method, Uri) { Content = Form == null ? null : new FormUrlEncodedContent(Form) };

        // As browsers do: 307 and 308 repeat the request, the others fetch the new address.
        public Exchange RedirectedTo(Uri target, int status) =>
            status is 307 or 308 ? this with { Uri = target } : new Exchange(target, HttpMethod.Get, null);
    }

    private sealed class Outcome
    {
        public int Status;
        public bool BodyComplete;
        public byte[] Bytes = [];
        public string? Charset;
        public string? Error;
        public Texture2D? Texture;
    }

    private sealed class TooLargeException(long maxBytes) : Exception($"too large: reply larger than {maxBytes} bytes");

    private sealed class RedirectRefusedException(string message) : Exception(message);
}
