using System.Security.Cryptography;
using Microsoft.Extensions.Primitives;
using Microsoft.Net.Http.Headers;

namespace ConfigServer.Caching;

/// <summary>
/// A strong entity tag made from a hash of the bytes sent. A compressed reply carries the same hash
/// with its coding after it ("…-gzip"), since its bytes differ; a client or proxy holding any coding of
/// the same bytes is answered 304.
/// </summary>
public sealed class StrongTag
{
    private StrongTag(string hash)
    {
        Hash = hash;
        Value = $"\"{hash}\"";
    }

    /// <summary>The quoted tag of the uncompressed bytes, as written in the ETag header.</summary>
    public string Value { get; }

    private string Hash { get; }

    public static StrongTag Of(ReadOnlySpan<byte> bytes) => new(Convert.ToHexStringLower(SHA256.HashData(bytes))[..32]);

    public static async Task<StrongTag> OfAsync(Stream stream, CancellationToken cancellation) =>
        new(Convert.ToHexStringLower(await SHA256.HashDataAsync(stream, cancellation))[..32]);

    /// <summary>The tag for the reply once compressed with <paramref name="contentCoding"/> (none: the plain tag).</summary>
    public string ForCoding(string? contentCoding) =>
        string.IsNullOrEmpty(contentCoding) ? Value : $"\"{Hash}-{contentCoding}\"";

    /// <summary>
    /// Whether an If-None-Match header names this reply: "*", or a list holding this tag in any coding.
    /// Weak tags match too, as the weak comparison that If-None-Match calls for.
    /// </summary>
    public bool IsNamedBy(StringValues ifNoneMatch)
    {
        if (StringValues.IsNullOrEmpty(ifNoneMatch)
            || !EntityTagHeaderValue.TryParseList(ifNoneMatch, out var tags))
            return false;
        foreach (var tag in tags)
        {
            if (tag.Equals(EntityTagHeaderValue.Any))
                return true;
            var text = tag.Tag.AsSpan().Trim('"');
            if (text.Equals(Hash, StringComparison.Ordinal)
                || (text.StartsWith(Hash, StringComparison.Ordinal) && text.Length > Hash.Length && text[Hash.Length] == '-'))
                return true;
        }
        return false;
    }
}
