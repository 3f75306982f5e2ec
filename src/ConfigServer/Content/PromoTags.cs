using System.Collections.Concurrent;
using ConfigServer.Caching;

namespace ConfigServer.Content;

/// <summary>
/// The entity tag of each promotion file, hashed once and hashed again only when the file's size or
/// time changes: a video is read whole for its hash, not on every request.
/// </summary>
public sealed class PromoTags
{
    private readonly ConcurrentDictionary<string, (long Length, DateTime Written, StrongTag Tag)> known = new(StringComparer.Ordinal);

    public async Task<StrongTag> OfAsync(FileInfo file, CancellationToken cancellation)
    {
        var length = file.Length;
        var written = file.LastWriteTimeUtc;
        if (known.TryGetValue(file.FullName, out var seen) && seen.Length == length && seen.Written == written)
            return seen.Tag;
        await using var stream = file.OpenRead();
        var tag = await StrongTag.OfAsync(stream, cancellation);
        known[file.FullName] = (length, written, tag);
        return tag;
    }
}
