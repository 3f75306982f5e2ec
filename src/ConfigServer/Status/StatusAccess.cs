using System.Net;
using System.Security.Cryptography;
using System.Text;

namespace ConfigServer.Status;

/// <summary>
/// Who may see the status page. On a server that only this machine can reach, anyone on it; beyond
/// loopback, or through a proxy (which makes any visitor look local), only a request carrying the
/// operator's token as a header or a cookie. Everyone else gets 404, as if there were no page.
/// </summary>
public sealed class StatusAccess(string? token, bool listensBeyondLoopback)
{
    public const string HeaderName = "X-Status-Token";
    public const string CookieName = "status_token";

    private readonly byte[]? expected = token is null ? null : Encoding.UTF8.GetBytes(token);

    public bool Allows(HttpRequest request)
    {
        if (expected is not null)
            return Matches(request.Headers[HeaderName].ToString()) || Matches(request.Cookies[CookieName]);
        var proxied = request.Headers.ContainsKey("X-Forwarded-For") || request.Headers.ContainsKey("Forwarded");
        return !listensBeyondLoopback && !proxied && request.HttpContext.Connection.RemoteIpAddress is { } remote && IPAddress.IsLoopback(remote);
    }

    private bool Matches(string? given) =>
        !string.IsNullOrEmpty(given) && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(given), expected);
}
