using System.Text;

namespace ConfigServer.Status;

/// <summary>Serves the status page to those <see cref="StatusAccess"/> lets in, and a plain 404 to everyone else.</summary>
public static class StatusEndpoint
{
    public static IResult Serve(HttpContext context, StatusAccess access, StatusPage page)
    {
        if (!access.Allows(context.Request))
            return Results.NotFound();
        var headers = context.Response.Headers;
        headers.CacheControl = "no-store";
        headers.XContentTypeOptions = "nosniff";
        headers.ContentSecurityPolicy = "default-src 'none'; img-src 'self'; style-src 'unsafe-inline'";
        headers["Referrer-Policy"] = "no-referrer";
        return Results.Text(page.Render(), "text/html; charset=utf-8", Encoding.UTF8);
    }
}
