/*
 * Turns a finished health report into one JSON reply. WriteAsync sets the headers, lets Write fill
 * a memory buffer, and sends the buffer in a single write bound to the request's abort token. The
 * HTTP status code is not set here.
 */
using System.Buffers;
using System.Text.Json;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace ConfigServer.Health;

/// <summary>The health reply as a small JSON document: the status, and each check's description and data.</summary>
public static class HealthReplyWriter
{
    public static async Task WriteAsync(HttpContext context, HealthReport report)
    {
        context.Response.ContentType = "application/json; charset=utf-8";
        context.Response.Headers.CacheControl = "no-store";
        // Written whole first, so the reply has a length and no chunks.
        var buffer = new ArrayBufferWriter<byte>();
        // Disposing the writer flushes its last bytes into the buffer, so this block must end
        // before WrittenCount is read.
        using (var json = new Utf8JsonWriter(buffer))
            Write(json, report);
        context.Response.ContentLength = buffer.WrittenCount;
        await context.Response.Body.WriteAsync(buffer.WrittenMemory, context.RequestAborted);
    }

    private static void Write(Utf8JsonWriter json, HealthReport report)
    {
        json.WriteStartObject();
        json.WriteString("status", report.Status.ToString());
        json.WriteStartObject("checks");
        foreach (var (name, entry) in report.Entries)
        {
            json.WriteStartObject(name);
            json.WriteString("status", entry.Status.ToString());
            json.WriteString("description", entry.Description);
            foreach (var (key, value) in entry.Data)
            {
                // Just a boxed long becomes a JSON number; an int 5 would come out as the text
                // "5". Invariant culture keeps other values the same on every machine.
                if (value is long number)
                    json.WriteNumber(key, number);
                else
                    json.WriteString(key, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
            }
            json.WriteEndObject();
        }
        json.WriteEndObject();
        json.WriteEndObject();
    }
}
