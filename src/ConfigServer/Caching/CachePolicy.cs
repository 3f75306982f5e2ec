/*
 * Formats both header values at construction, so replies reuse ready strings.
 */
using System.Globalization;

namespace ConfigServer.Caching;

/// <summary>The Cache-Control of each kind of reply, written once.</summary>
public sealed class CachePolicy(TimeSpan configurationMaxAge, TimeSpan promoFileMaxAge)
{
    public string ForConfiguration { get; } = Public(configurationMaxAge);

    public string ForPromoFiles { get; } = Public(promoFileMaxAge);

    /// <summary>
    /// The cast drops fractions of a second: 90.7 seconds gives "public, max-age=90".
    /// </summary>
    private static string Public(TimeSpan maxAge) =>
        string.Create(CultureInfo.InvariantCulture, $"public, max-age={(long)maxAge.TotalSeconds}");
}
