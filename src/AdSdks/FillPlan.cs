using Engine.Core;

namespace AdSdks;

/// <summary>
/// Decides whether each load fills and how long it takes. Scripted outcomes, when queued, win over the
/// profile, one per load, so tests can walk any path; a fixed seed keeps "flaky" repeatable.
/// </summary>
public sealed class FillPlan
{
    private readonly Queue<bool> scripted = new();
    private readonly Random random = new(20261223);

    public FillPlan(FillProfile profile) => Profile = profile;

    public FillProfile Profile { get; }

    /// <summary>Seconds of real time from a load to its answer; the profile's own value unless set.</summary>
    public float? LatencyOverride { get; set; }

    /// <summary>Seconds before a self-loading network tries again after no fill.</summary>
    public float RetryDelay { get; set; } = 3f;

    /// <summary>The profile the world's <see cref="SdkOptions.Ads"/> option gives.</summary>
    public static FillPlan FromSettings(World world) => new(world.Settings.Options.Get(SdkOptions.Ads));

    /// <summary>Queues the outcomes of the next loads: true fills, false does not.</summary>
    public void Script(params bool[] outcomes)
    {
        foreach (var o in outcomes) scripted.Enqueue(o);
    }

    public bool NextFill()
    {
        if (scripted.Count > 0) return scripted.Dequeue();
        return Profile switch
        {
            FillProfile.Never => false,
            FillProfile.Flaky => random.Next(2) == 0,
            _ => true,
        };
    }

    public float NextLatency()
    {
        if (LatencyOverride is { } fixedLatency) return fixedLatency;
        return Profile switch
        {
            FillProfile.Slow => 6f,
            FillProfile.Flaky => 0.5f + (float)random.NextDouble(),
            _ => 0.5f,
        };
    }
}
