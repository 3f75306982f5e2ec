using System.Text.Json.Serialization;
using ConfigServer.Replies;

namespace ConfigServer.Configuration;

/// <summary>
/// One reply of the configuration file and the requests it answers. Exactly one of
/// <see cref="Reply"/> (fields, written as XML) and <see cref="RawReply"/> (sent as it stands, for
/// malformed or hand-made documents) is set.
/// </summary>
public sealed class AdConfigEntry
{
    /// <summary>The bundle this entry answers; required in <see cref="AdConfigFile.Entries"/>, absent in the default.</summary>
    [JsonPropertyName("bundle")]
    public string? Bundle { get; init; }

    /// <summary>The platform this entry answers; null answers any platform.</summary>
    [JsonPropertyName("platform")]
    public string? Platform { get; init; }

    /// <summary>The publisher key this entry answers; null answers any domain.</summary>
    [JsonPropertyName("domain")]
    public string? Domain { get; init; }

    [JsonPropertyName("reply")]
    public AdNetworkReply? Reply { get; init; }

    [JsonPropertyName("rawReply")]
    public string? RawReply { get; init; }

    /// <summary>How long to wait before answering, to play a slow server.</summary>
    [JsonPropertyName("delayMilliseconds")]
    public int DelayMilliseconds { get; init; }
}
