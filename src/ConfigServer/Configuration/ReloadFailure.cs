namespace ConfigServer.Configuration;

/// <summary>A file that was not taken, and why; the configuration before it went on serving.</summary>
public sealed record ReloadFailure(string Reason, DateTimeOffset At);
