using System.Net;

namespace ConfigServer.Hosting;

/// <summary>
/// Checks the addresses the server is asked to listen on before anything is bound: plain http, and
/// loopback hosts only unless remote listening was asked for explicitly.
/// </summary>
public static class ListenAddressPolicy
{
    /// <exception cref="ArgumentException">An address is malformed, not http, or not loopback without permission.</exception>
    public static void Check(IReadOnlyList<string> urls, bool allowRemote)
    {
        if (urls.Count == 0)
            throw new ArgumentException("No address to listen on.");
        foreach (var url in urls)
        {
            var host = HostOf(url);
            // Sockets here are IPv6-only, so the bind would refuse it; say so now, in a word the user can act on.
            if (IPAddress.TryParse(host, out var address) && address.IsIPv4MappedToIPv6)
                throw new ArgumentException(
                    $"{url} is an IPv4 address written as IPv6, which cannot be listened on; write it as {address.MapToIPv4()}.");
            if (!allowRemote && !IsLoopbackHost(host))
                throw new ArgumentException(
                    $"{url} is not a loopback address; pass --allow-remote to listen beyond this machine.");
        }
    }

    /// <summary>"localhost", 127.x.x.x or ::1; an IPv4-mapped address is not one, since it cannot be bound.</summary>
    public static bool IsLoopbackHost(string host) =>
        host.Equals("localhost", StringComparison.OrdinalIgnoreCase)
        || (IPAddress.TryParse(host, out var address) && IPAddress.IsLoopback(address) && !address.IsIPv4MappedToIPv6);

    /// <summary>Whether an address that passed <see cref="Check"/> listens on loopback only.</summary>
    public static bool IsLoopbackUrl(string url) => IsLoopbackHost(HostOf(url));

    private static string HostOf(string url)
    {
        // Kestrel's wildcards are not valid URI hosts; they are never loopback.
        var wildcard = url.Replace("://*", "://wildcard.invalid", StringComparison.Ordinal)
            .Replace("://+", "://wildcard.invalid", StringComparison.Ordinal);
        if (!Uri.TryCreate(wildcard, UriKind.Absolute, out var uri)
            || uri.Scheme != Uri.UriSchemeHttp
            || uri.UserInfo.Length > 0
            || uri.AbsolutePath != "/" || uri.Query.Length > 0 || uri.Fragment.Length > 0)
            throw new ArgumentException($"{url} is not an address of the form http://HOST:PORT.");
        return uri.Host.Trim('[', ']');
    }
}
