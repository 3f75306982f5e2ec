using System.CommandLine;
using AdSdks;
using Engine.Core;
using Korvel;

namespace FrostPop;

/// <summary>The game as the host sees it: its name, its data folder and its own options.</summary>
public static class FrostPopGame
{
    /// <summary>"--server URL": the publisher's configuration server, an absolute http(s) base address; it always ends in "/".</summary>
    public static readonly Option<Uri?> Server = new("--server")
    {
        Description = "the publisher's configuration server, for example http://127.0.0.1:8088/GSrvrsControl/; " +
            "without it the game asks its built-in address and falls back to its defaults after 6 seconds",
        HelpName = "URL",
        CustomParser = r =>
        {
            var text = r.Tokens[0].Value;
            if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
                && uri.Query.Length == 0 && uri.Fragment.Length == 0)
                // Every address is formed by appending to the base, so it must end in "/".
                return uri.AbsoluteUri.EndsWith('/') ? uri : new Uri(uri.AbsoluteUri + "/");
            r.AddError($"--server needs an absolute http or https base address without a query, not '{text}'.");
            return null;
        },
    };

    /// <summary>"--store amazon" plays the Amazon build: it asks the server for the Amazon reply.</summary>
    public static readonly Option<KVUtilities.AndroidTarget> Store = new("--store")
    {
        Description = "the store this build is for: google-play (the default) or amazon",
        HelpName = "google-play|amazon",
        CustomParser = r =>
        {
            var text = r.Tokens[0].Value;
            if (string.Equals(text, "amazon", StringComparison.OrdinalIgnoreCase)) return KVUtilities.AndroidTarget.Amazon;
            if (string.Equals(text, "google-play", StringComparison.OrdinalIgnoreCase)) return KVUtilities.AndroidTarget.GooglePlay;
            r.AddError($"--store takes google-play or amazon, not '{text}'.");
            return KVUtilities.AndroidTarget.GooglePlay;
        },
    };

    public static readonly Option<bool> Reset = new("--reset", "--reset-progress")
    {
        Description = "forget every unlock, the wallet and the ad consent answer, after asking on the terminal",
    };

    public static readonly Option<bool> Yes = new("--yes")
    {
        Description = "with --reset: do not ask",
    };

    public static GameDescription Description { get; } = new()
    {
        Name = "Frost Pop",
        DataFolderName = "FrostPop",
        Options = [Server, SdkOptions.Ads, Store, Reset, Yes],
    };
}
