using System.Text;
using ConfigServer.Caching;

namespace ConfigServer.Configuration;

/// <summary>A reply written once when the configuration is loaded, ready to send.</summary>
public sealed class PreparedReply
{
    /// <param name="body">The document text, sent exactly.</param>
    /// <param name="delay">How long to wait before sending it.</param>
    /// <param name="label">Which entry this is, for the server's log.</param>
    public PreparedReply(string body, TimeSpan delay, string label)
    {
        Body = body;
        Bytes = Encoding.UTF8.GetBytes(body);
        Tag = StrongTag.Of(Bytes);
        Delay = delay;
        Label = label;
    }

    public string Body { get; }

    /// <summary>The body as sent, encoded once so a busy server does not encode it per request.</summary>
    public byte[] Bytes { get; }

    public StrongTag Tag { get; }

    public TimeSpan Delay { get; }

    public string Label { get; }
}
