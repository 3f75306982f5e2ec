namespace Korvel.Hub;

/// <summary>Why reading a reply stopped: <see cref="Kind"/> is <see cref="Malformed"/> or <see cref="Incomplete"/>.</summary>
public sealed record ConfigurationFault(string Kind, string Message)
{
    public const string Malformed = "malformed reply";
    public const string Incomplete = "incomplete reply";
}
