/*
 * Builds the status page as one HTML string, made afresh on each call from the live configuration,
 * the promotion folder and the request counts. Render writes the head and the load facts, then
 * passes a single StringBuilder to the section methods, which append in page order; the entry
 * table has AppendReply fill its last cell. Small helpers at the end turn values into markup. Text
 * from outside goes through the HTML encoder exactly once, either at the point of appending or
 * inside a helper that returns finished markup.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using ConfigServer.Configuration;
using ConfigServer.Content;

namespace ConfigServer.Status;

/// <summary>
/// The publisher's page at the base address: what is loaded and which reply each entry gets, the
/// promotion pictures, the requests since start and the last reload. Plain HTML and CSS, no script.
/// </summary>
public sealed class StatusPage(LiveConfiguration live, PromoContent content, RequestCounts counts, TimeProvider clock, string routePrefix)
{
    private static readonly HtmlEncoder Html = HtmlEncoder.Default;

    /// <summary>
    /// Read when the object is constructed, so "running since" is right only if one instance is
    /// made at start and kept; one made per request would show the time of that request.
    /// </summary>
    private readonly DateTimeOffset startedAt = clock.GetUtcNow();

    public string Render()
    {
        var page = new StringBuilder();
        // A raw string without interpolation, so the braces of the CSS stand as they are.
        page.Append("""
            <!DOCTYPE html>
            <html lang="en"><head><meta charset="utf-8"><title>Configuration server</title>
            <style>
            body { font: 15px/1.4 "DejaVu Sans", sans-serif; margin: 24px 32px; color: #1d2433; background: #f6f7fb; }
            h1 { font-size: 24px; margin: 0 0 4px; } h2 { font-size: 18px; margin: 28px 0 8px; }
            .facts { color: #4a5468; margin: 12px 0 0; }
            h1 + .facts { margin-top: 0; }
            .failure { background: #fde8e8; border: 1px solid #e3a0a0; padding: 8px 12px; margin-top: 12px; border-radius: 6px; }
            table { border-collapse: collapse; background: #fff; box-shadow: 0 1px 2px #0002; }
            th, td { text-align: left; padding: 6px 12px; border-bottom: 1px solid #e4e7ef; vertical-align: top; }
            th { background: #eceff6; font-weight: 600; }
            td.count { text-align: right; font-variant-numeric: tabular-nums; }
            .any { color: #8a93a6; font-style: italic; }
            code, pre { font-family: "DejaVu Sans Mono", monospace; font-size: 13px; }
            pre { background: #f3f4f8; padding: 8px; margin: 6px 0 0; white-space: pre-wrap; max-width: 720px; }
            .pictures { display: flex; flex-wrap: wrap; gap: 16px; align-items: flex-start; }
            figure { margin: 0; background: #fff; padding: 8px; box-shadow: 0 1px 2px #0002; }
            figure img { display: block; max-width: 640px; max-height: 200px; }
            figcaption { font-size: 13px; color: #4a5468; margin-top: 4px; }
            img.thumb { max-height: 40px; vertical-align: middle; margin-left: 8px; }
            </style></head><body>
            <h1>Configuration server</h1>
            """);
        var now = clock.GetUtcNow();
        if (live.Current is { } loaded)
        {
            // Interpolation does not encode anything by itself: numbers and formatted times can go
            // in bare, while a string needs Text or a helper that calls it.
            page.Append(CultureInfo.InvariantCulture,
                $"<p class=\"facts\">Configuration generation <b>{loaded.Generation}</b>, loaded {Time(loaded.LoadedAt)}; running since {Time(startedAt)}.</p>");
        }
        else
        {
            page.Append("<p class=\"facts\">No configuration is loaded yet.</p>");
        }
        if (live.LastFailure is { } failure)
            page.Append(CultureInfo.InvariantCulture, $"<p class=\"failure\">The file was refused {Time(failure.At)}, and the configuration above goes on serving: {Text(failure.Reason)}</p>");

        AppendRequests(page);
        // Without a loaded configuration only this table is left out; the requests and pictures do
        // not depend on one and still appear.
        if (live.Current is { } current)
            AppendEntries(page, current.Catalogue);
        AppendPictures(page);
        page.Append(CultureInfo.InvariantCulture, $"<p class=\"facts\">Page made {Time(now)}.</p></body></html>\n");
        return page.ToString();
    }

    private void AppendRequests(StringBuilder page)
    {
        page.Append("<h2>Requests since start</h2>");
        // One snapshot serves both the empty check and the rows, so requests counted meanwhile
        // cannot make the two disagree. It arrives sorted by kind and then status, so it is
        // written as it comes.
        var rows = counts.Snapshot();
        if (rows.Count == 0)
        {
            page.Append("<p class=\"facts\">None yet.</p>");
            return;
        }
        page.Append("<table><tr><th>Asked for</th><th>Status</th><th>Requests</th></tr>");
        foreach (var (kind, status, count) in rows)
            page.Append(CultureInfo.InvariantCulture, $"<tr><td>{Text(kind)}</td><td>{status}</td><td class=\"count\">{count:N0}</td></tr>");
        page.Append("</table>");
    }

    private void AppendEntries(StringBuilder page, AdConfigCatalogue catalogue)
    {
        page.Append("<h2>Entries, in the order they are tried</h2>");
        page.Append("<table><tr><th>Bundle</th><th>Platform</th><th>Domain</th><th>Reply</th></tr>");
        // The catalogue's own order is kept, because the heading promises the order of trying;
        // sorting the rows here would make the page misleading.
        foreach (var (entry, reply) in catalogue.Entries)
        {
            // Bundle must not be null here, since the encoder throws on null; a null Platform or
            // Domain is allowed and shows as "any". The last cell stays open for AppendReply and
            // is closed after it.
            page.Append(CultureInfo.InvariantCulture,
                $"<tr><td><code>{Text(entry.Bundle!)}</code></td><td>{OrAny(entry.Platform)}</td><td>{OrAny(entry.Domain)}</td><td>");
            AppendReply(page, entry, reply);
            page.Append("</td></tr>");
        }
        if (catalogue.Default is { } fallback)
        {
            // The fallback comes after the entries, with two empty cells to keep the row at four
            // columns.
            page.Append("<tr><td><span class=\"any\">every other request</span></td><td></td><td></td><td>");
            AppendReply(page, fallback.Entry, fallback.Reply);
            page.Append("</td></tr>");
        }
        page.Append("</table>");
    }

    private void AppendReply(StringBuilder page, AdConfigEntry entry, PreparedReply reply)
    {
        if (entry.Reply is { } fields)
        {
            // The facts are markup already, as List encodes its tokens, so the joined string is
            // appended without Text; encoding it again would show the tags as text. A null field
            // adds no fact, while an empty list is reported as "none".
            var facts = new List<string>();
            // The field counts in steps of ten seconds: a rate of 3 reads "interstitials at most
            // every 30 s".
            if (fields.InterstitialRateGameOver is { } rate)
                facts.Add(string.Create(CultureInfo.InvariantCulture, $"interstitials at most every {rate * 10} s"));
            if (fields.InterstitialPriorityPattern is { } interstitials)
                facts.Add($"interstitials from {List(interstitials)}");
            if (fields.VideoPriorityPattern is { } videos)
                facts.Add($"videos from {List(videos)}");
            if (fields.BannerPriorityPattern is { } banners)
                facts.Add($"banner {List(banners)}");
            page.Append(string.Join("; ", facts));
            // An exact string comparison: null, "0" or "true" all end in "no promotion".
            if (fields.ShowCrossPromo == "1")
            {
                page.Append(CultureInfo.InvariantCulture,
                    $"<br>promotes <b>{Text(fields.CrossPromoGameName ?? "")}</b> as {Text(fields.CrossPromoAdType ?? "")}");
                // The thumbnail is written only when the content folder has the picture, which
                // avoids a broken image in the table.
                if (fields.CrossPromoBannerImageName is { } picture && content.Find(PromoFolder.Images, picture) is not null)
                    page.Append(CultureInfo.InvariantCulture, $"<img class=\"thumb\" src=\"{Text(PictureAddress(picture))}\" alt=\"{Text(picture)}\">");
            }
            else
            {
                page.Append("<br>no promotion");
            }
        }
        else
        {
            page.Append(CultureInfo.InvariantCulture, $"a document sent as written ({reply.Bytes.Length} bytes)");
        }
        // Up to three decimals and no trailing zeros: 1500 ms reads "1.5 s". A zero delay writes
        // nothing.
        if (reply.Delay > TimeSpan.Zero)
            page.Append(CultureInfo.InvariantCulture, $"<br>answered after {reply.Delay.TotalSeconds:0.###} s");
        // The body is markup itself, so it must be encoded for the browser to show its tags rather
        // than parse them.
        page.Append(CultureInfo.InvariantCulture, $"<details><summary>the document</summary><pre>{Text(reply.Body)}</pre></details>");
    }

    private void AppendPictures(StringBuilder page)
    {
        page.Append("<h2>Promotion pictures</h2>");
        var pictures = content.List(PromoFolder.Images);
        if (pictures.Count == 0)
        {
            page.Append("<p class=\"facts\">None in the content folder.</p>");
            return;
        }
        page.Append("<div class=\"pictures\">");
        foreach (var picture in pictures)
        {
            page.Append(CultureInfo.InvariantCulture,
                $"<figure><img src=\"{Text(PictureAddress(picture))}\" alt=\"{Text(picture)}\"><figcaption>{Text(picture)}</figcaption></figure>");
        }
        page.Append("</div>");
        var videos = content.List(PromoFolder.Videos);
        if (videos.Count > 0)
            page.Append(CultureInfo.InvariantCulture, $"<p class=\"facts\">Videos: {string.Join(", ", videos.Select(Text))}</p>");
    }

    /// <summary>
    /// Percent-encodes the file name only, so "a b&amp;c.png" becomes "a%20b%26c.png". The result
    /// is an address, not yet markup, and callers still pass it through Text before it enters an
    /// attribute.
    /// </summary>
    private string PictureAddress(string picture) => $"{routePrefix}/ADN/{PromoFolder.Images.Name}/{Uri.EscapeDataString(picture)}";

    /// <summary>
    /// Returns finished markup with the tokens encoded, so callers must not encode it again.
    /// </summary>
    private static string List(IReadOnlyList<string> tokens) =>
        tokens.Count == 0 ? "<span class=\"any\">none</span>" : string.Join(", ", tokens.Select(Text));

    private static string OrAny(string? value) => value is null ? "<span class=\"any\">any</span>" : $"<code>{Text(value)}</code>";

    /// <summary>
    /// "UTC" is a quoted literal and nothing is converted: the value must already have a zero
    /// offset, as those from GetUtcNow do, or the label would be wrong.
    /// </summary>
    private static string Time(DateTimeOffset at) => at.ToString("yyyy-MM-dd HH:mm:ss 'UTC'", CultureInfo.InvariantCulture);

    /// <summary>
    /// Also encodes quotes, which makes the result fit for the double-quoted attributes above as
    /// well as for element text.
    /// </summary>
    private static string Text(string text) => Html.Encode(text);
}
