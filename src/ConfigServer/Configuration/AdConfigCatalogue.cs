using ConfigServer.Replies;

namespace ConfigServer.Configuration;

/// <summary>
/// Picks the reply for a request: the entry for the exact bundle, platform and domain first, then the
/// bundle's entries that leave the platform or domain open (the more specific first, then file order),
/// then the default. Every reply is checked and written when the catalogue is built, so a bad file
/// stops the server at start-up instead of failing a request later.
/// </summary>
public sealed class AdConfigCatalogue
{
    /// <summary>The longest wait an entry may ask for; a slow server, not a hung one.</summary>
    public static readonly TimeSpan MaxDelay = TimeSpan.FromMinutes(5);

    private readonly IReadOnlyList<(AdConfigEntry Entry, PreparedReply Reply)> entries;

    public AdConfigCatalogue(AdConfigFile file)
    {
        if (file.Entries is null)
            throw new InvalidDataException("The entries are null; leave them out or give a list.");
        var prepared = new List<(AdConfigEntry, PreparedReply)>();
        for (var i = 0; i < file.Entries.Count; i++)
        {
            var entry = file.Entries[i] ?? throw new InvalidDataException($"Entry {i} is empty.");
            if (string.IsNullOrEmpty(entry.Bundle))
                throw new InvalidDataException($"Entry {i} names no bundle.");
            var label = $"entry {i} ({entry.Bundle}, {entry.Platform ?? "any platform"}, {entry.Domain ?? "any domain"})";
            prepared.Add((entry, Prepare(entry, label)));
        }
        entries = prepared;

        if (file.Default is { } fallback)
        {
            if (fallback.Bundle is not null || fallback.Platform is not null || fallback.Domain is not null)
                throw new InvalidDataException("The default entry answers every request; it names no bundle, platform or domain.");
            Default = (fallback, Prepare(fallback, "default"));
        }
    }

    /// <summary>The entries in file order, each with the reply it gets; for the status page.</summary>
    public IReadOnlyList<(AdConfigEntry Entry, PreparedReply Reply)> Entries => entries;

    /// <summary>The entry that answers everything else, with its reply; null when there is none.</summary>
    public (AdConfigEntry Entry, PreparedReply Reply)? Default { get; }

    /// <summary>The reply for a request, or null when nothing answers it (no default entry).</summary>
    public PreparedReply? Select(string bundle, string platform, string domain)
    {
        PreparedReply? best = null;
        var bestScore = -1;
        foreach (var (entry, reply) in entries)
        {
            if (!string.Equals(entry.Bundle, bundle, StringComparison.Ordinal)
                || !MatchesOrOpen(entry.Platform, platform)
                || !MatchesOrOpen(entry.Domain, domain))
                continue;
            var score = (entry.Platform is null ? 0 : 1) + (entry.Domain is null ? 0 : 1);
            if (score > bestScore)
            {
                best = reply;
                bestScore = score;
            }
        }
        return best ?? Default?.Reply;
    }

    private static bool MatchesOrOpen(string? wanted, string actual) =>
        wanted is null || string.Equals(wanted, actual, StringComparison.Ordinal);

    private static PreparedReply Prepare(AdConfigEntry entry, string label)
    {
        if ((entry.Reply is null) == (entry.RawReply is null))
            throw new InvalidDataException($"The {label} needs exactly one of \"reply\" and \"rawReply\".");
        if (entry.DelayMilliseconds < 0 || entry.DelayMilliseconds > MaxDelay.TotalMilliseconds)
            throw new InvalidDataException($"The {label} asks for a delay outside 0 to {MaxDelay.TotalMilliseconds} ms.");

        string body;
        try
        {
            body = entry.RawReply ?? AdNetworkReplyWriter.Write(entry.Reply!);
        }
        catch (InvalidDataException error)
        {
            throw new InvalidDataException($"The {label} cannot be written: {error.Message}", error);
        }
        return new PreparedReply(body, TimeSpan.FromMilliseconds(entry.DelayMilliseconds), label);
    }
}
