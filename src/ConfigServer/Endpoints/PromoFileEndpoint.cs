/*
 * Builds the route for a promotion folder and answers its requests: 400 for a name that is not
 * plain, 404 when Find yields nothing, otherwise the file, with range requests supported.
 */
using ConfigServer.Content;

namespace ConfigServer.Endpoints;

/// <summary>Serves a promotion picture or video by its plain file name.</summary>
public static class PromoFileEndpoint
{
    public const string FileParameter = "file";

    /// <summary>
    /// The tripled braces leave one literal pair, so PromoImages gives ADN/PromoImages/{file}.
    /// </summary>
    public static string RouteOf(PromoFolder folder) => $"ADN/{folder.Name}/{{{FileParameter}}}";

    public static IResult Serve(HttpContext context, PromoFolder folder, string file, PromoContent content)
    {
        if (!PromoContent.IsPlainFileName(file))
            return Results.BadRequest();
        if (content.Find(folder, file) is not { } found)
            return Results.NotFound();
        context.Response.Headers.XContentTypeOptions = "nosniff";
        return Results.File(found.RealPath, found.ContentType, enableRangeProcessing: true);
    }
}
