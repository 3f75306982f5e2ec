using ConfigServer.Caching;
using ConfigServer.Content;
using Microsoft.Net.Http.Headers;

namespace ConfigServer.Endpoints;

/// <summary>Serves a promotion picture or video by its plain file name, with its tag and how long it may be cached.</summary>
public static class PromoFileEndpoint
{
    public const string FileParameter = "file";

    /// <summary>
    /// The tripled braces leave one literal pair, so PromoImages gives ADN/PromoImages/{file}.
    /// </summary>
    public static string RouteOf(PromoFolder folder) => $"ADN/{folder.Name}/{{{FileParameter}}}";

    public static async Task<IResult> ServeAsync(
        HttpContext context, PromoFolder folder, string file, PromoContent content, PromoTags tags, CachePolicy cache)
    {
        if (!PromoContent.IsPlainFileName(file))
            return Results.BadRequest();
        if (content.Find(folder, file) is not { } found)
            return Results.NotFound();
        var info = new FileInfo(found.RealPath);
        var tag = await tags.OfAsync(info, context.RequestAborted);
        context.Response.Headers.XContentTypeOptions = "nosniff";
        context.Response.Headers.CacheControl = cache.ForPromoFiles;
        // The file result answers If-None-Match ("*" and lists too), If-Modified-Since and ranges from these.
        return Results.File(found.RealPath, found.ContentType, lastModified: info.LastWriteTimeUtc,
            entityTag: EntityTagHeaderValue.Parse(tag.Value), enableRangeProcessing: true);
    }
}
