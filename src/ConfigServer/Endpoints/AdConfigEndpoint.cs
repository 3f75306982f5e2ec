using System.Text;
using ConfigServer.Configuration;
using ConfigServer.Logging;
using Microsoft.Extensions.Primitives;
using Microsoft.Net.Http.Headers;

namespace ConfigServer.Endpoints;

/// <summary>Answers the game's configuration request: a URL-encoded form of bundle, platform and domain.</summary>
public static class AdConfigEndpoint
{
    public const string Route = "ADN/Seladn.php";

    private const string FormMediaType = "application/x-www-form-urlencoded";

    public static async Task HandleAsync(
        HttpContext context, AdConfigCatalogue catalogue, IHostApplicationLifetime lifetime, ILoggerFactory loggers)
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

        if (!TryGetSingle(form, "bundle", out var bundle)
            || !TryGetSingle(form, "platform", out var platform)
            || !TryGetSingle(form, "domain", out var domain))
        {
            response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }

        var reply = catalogue.Select(bundle, platform, domain);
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
            // A slow reply must not hold up the server's own shutdown.
            using var wait = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, lifetime.ApplicationStopping);
            try
            {
                await Task.Delay(reply.Delay, wait.Token);
            }
            catch (OperationCanceledException)
            {
                context.Abort();
                return;
            }
        }

        var body = Encoding.UTF8.GetBytes(reply.Body);
        response.ContentType = "text/xml; charset=utf-8";
        response.ContentLength = body.Length;
        await response.Body.WriteAsync(body, context.RequestAborted);
    }

    private static bool IsUrlEncodedForm(string? contentType) =>
        MediaTypeHeaderValue.TryParse(contentType, out var parsed)
        && parsed.MediaType.Equals(FormMediaType, StringComparison.OrdinalIgnoreCase);

    /// <summary>A field given once; a field sent twice is as unclear as one left out.</summary>
    private static bool TryGetSingle(IFormCollection form, string name, out string value)
    {
        value = string.Empty;
        if (!form.TryGetValue(name, out StringValues values) || values.Count != 1 || values[0] is null)
            return false;
        value = values[0]!;
        return true;
    }
}
