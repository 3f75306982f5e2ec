using ConfigServer.Caching;
using ConfigServer.Configuration;
using ConfigServer.Logging;
using Microsoft.Extensions.Primitives;
using Microsoft.Net.Http.Headers;

namespace ConfigServer.Endpoints;

/// <summary>
/// Answers the game's configuration request: the URL-encoded form of bundle, platform and domain the
/// game posts, and the same three fields in the query of a GET, which caches and proxies can keep.
/// </summary>
public static class AdConfigEndpoint
{
    public const string Route = "ADN/Seladn.php";

    private const string FormMediaType = "application/x-www-form-urlencoded";

    public static async Task HandlePostAsync(HttpContext context, LiveConfiguration live, CachePolicy cache, ILoggerFactory loggers)
    {
        var request = context.Request;
        var response = context.Response;
        if (!IsUrlEncodedForm(request.ContentType))
        {
            response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }

        IFormCollection form;
        try
        {
            form = await request.ReadFormAsync(context.RequestAborted);
        }
        catch (BadHttpRequestException error)
        {
            // Kestrel's body cap lands here as 413; a broken body as 400.
            response.StatusCode = error.StatusCode;
            return;
        }
        catch (InvalidDataException)
        {
            response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }
        catch (Exception error) when (error is OperationCanceledException or IOException)
        {
            return;
        }

        await AnswerAsync(context, form.TryGetValue, live, cache, loggers);
    }

    /// <summary>GET and HEAD: the fields from the query, with the same checks as the form's.</summary>
    public static Task HandleGetAsync(HttpContext context, LiveConfiguration live, CachePolicy cache, ILoggerFactory loggers) =>
        AnswerAsync(context, context.Request.Query.TryGetValue, live, cache, loggers);

    private delegate bool FieldLookup(string name, out StringValues values);

    private static async Task AnswerAsync(HttpContext context, FieldLookup fields, LiveConfiguration live, CachePolicy cache, ILoggerFactory loggers)
    {
        var response = context.Response;
        if (!TryGetSingle(fields, "bundle", out var bundle)
            || !TryGetSingle(fields, "platform", out var platform)
            || !TryGetSingle(fields, "domain", out var domain))
        {
            response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }
        if (live.Current is not { } configuration)
        {
            response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            return;
        }

        var reply = configuration.Catalogue.Select(bundle, platform, domain);
        // One line per request only when asked for: a load test must not fill the disk. The fields are
        // the client's own text, so they are escaped and cut before they reach the log.
        var log = loggers.CreateLogger(typeof(AdConfigEndpoint));
        var logEach = log.IsEnabled(LogLevel.Debug);
        if (reply is null)
        {
            if (logEach)
                log.LogDebug("No entry and no default for bundle {Bundle}", LogText.Quote(bundle));
            response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        if (logEach)
        {
            log.LogDebug("Bundle {Bundle}, platform {Platform}, domain {Domain}: {Entry}",
                LogText.Quote(bundle), LogText.Quote(platform), LogText.Quote(domain), reply.Label);
        }

        if (reply.Delay > TimeSpan.Zero)
        {
            // A slow reply still finishes when the server is told to stop, as long as the drain time lasts;
            // past it the server drops the connection, which ends the wait.
            try
            {
                await Task.Delay(reply.Delay, context.RequestAborted);
            }
            catch (OperationCanceledException)
            {
                context.Abort();
                return;
            }
        }

        response.Headers.CacheControl = cache.ForConfiguration;
        response.Headers.ETag = reply.Tag.Value;
        if (reply.Tag.IsNamedBy(context.Request.Headers.IfNoneMatch))
        {
            // The cached copy is this reply; for a POST, which nothing may answer from a cache, the
            // failed condition is 412.
            response.StatusCode = HttpMethods.IsPost(context.Request.Method)
                ? StatusCodes.Status412PreconditionFailed
                : StatusCodes.Status304NotModified;
            return;
        }
        // The compression further out decides the coding when the body starts; the tag follows it.
        response.OnStarting(() =>
        {
            var coding = response.Headers.ContentEncoding;
            if (!StringValues.IsNullOrEmpty(coding))
                response.Headers.ETag = reply.Tag.ForCoding(coding.ToString());
            return Task.CompletedTask;
        });
        response.ContentType = "text/xml; charset=utf-8";
        response.ContentLength = reply.Bytes.Length;
        await response.Body.WriteAsync(reply.Bytes, context.RequestAborted);
    }

    private static bool IsUrlEncodedForm(string? contentType) =>
        MediaTypeHeaderValue.TryParse(contentType, out var parsed)
        && parsed.MediaType.Equals(FormMediaType, StringComparison.OrdinalIgnoreCase);

    /// <summary>A field given once; a field sent twice is as unclear as one left out.</summary>
    private static bool TryGetSingle(FieldLookup fields, string name, out string value)
    {
        value = string.Empty;
        if (!fields(name, out var values) || values.Count != 1 || values[0] is null)
            return false;
        value = values[0]!;
        return true;
    }
}
