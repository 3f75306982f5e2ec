/*
 * Turns the word after --ads into a FillProfile through a lookup table that ignores case.
 * FillPlan.FromSettings reads the parsed value from the world's options, so it decides how the
 * loads of a new plan are answered.
 */
using System.CommandLine;

namespace AdSdks;

/// <summary>The stand-in SDKs' command-line option; a game that uses them lists it among its own.</summary>
public static class SdkOptions
{
    private static readonly Dictionary<string, FillProfile> Profiles = new(StringComparer.OrdinalIgnoreCase)
    {
        ["always"] = FillProfile.Always,
        ["never"] = FillProfile.Never,
        ["flaky"] = FillProfile.Flaky,
        ["slow"] = FillProfile.Slow,
    };

    public static readonly Option<FillProfile> Ads = new("--ads")
    {
        Description = "how the stand-in ad networks fill: always (the default, with a short wait), never, sometimes (flaky), or slowly (slow)",
        HelpName = "always|never|flaky|slow",
        CustomParser = r =>
        {
            var text = r.Tokens[0].Value;
            if (Profiles.TryGetValue(text.Trim(), out var profile)) return profile;
            // The error is what rejects the word; Always is returned only because the parser must
            // return some value.
            r.AddError($"--ads takes always, never, flaky or slow, not '{text}'.");
            return FillProfile.Always;
        },
    };
}
