namespace ConfigServer.Configuration;

/// <summary>A reply written once when the configuration is loaded, ready to send.</summary>
/// <param name="Body">The document text, sent exactly.</param>
/// <param name="Delay">How long to wait before sending it.</param>
/// <param name="Label">Which entry this is, for the server's log.</param>
public sealed record PreparedReply(string Body, TimeSpan Delay, string Label);
