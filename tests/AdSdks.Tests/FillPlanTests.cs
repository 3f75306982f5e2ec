/*
 * Checks how a fill plan decides whether an ad request is filled and how long it takes. The
 * profile is read from the ads option or passed directly, and the tests then draw outcomes with
 * NextFill and NextLatency, comparing them with what that profile promises.
 */
using System.CommandLine;

namespace AdSdks.Tests;

public sealed class FillPlanTests
{
    /// <summary>
    /// No option at all means Always, and the last two cases show that letter case and surrounding
    /// spaces are ignored.
    /// </summary>
    [Theory]
    [InlineData(null, FillProfile.Always)]
    [InlineData("always", FillProfile.Always)]
    [InlineData("never", FillProfile.Never)]
    [InlineData("Flaky", FillProfile.Flaky)]
    [InlineData(" slow ", FillProfile.Slow)]
    public void ProfileComesFromTheAdsOption(string? option, FillProfile expected)
    {
        using var sdk = new SdkWorld(option);

        Assert.Equal(expected, FillPlan.FromSettings(sdk.World).Profile);
    }

    [Theory]
    [InlineData("sometimes")]
    [InlineData("")]
    public void AnUnknownProfileIsACommandLineError(string option)
    {
        // Parsing alone must report the problem, as exactly one error that quotes the rejected
        // text.
        var parsed = new RootCommand { SdkOptions.Ads }.Parse(["--ads", option]);

        Assert.Equal($"--ads takes always, never, flaky or slow, not '{option}'.", Assert.Single(parsed.Errors).Message);
    }

    [Theory]
    [InlineData(FillProfile.Always, true)]
    [InlineData(FillProfile.Slow, true)]
    [InlineData(FillProfile.Never, false)]
    public void FixedProfilesAnswerTheSameEveryTime(FillProfile profile, bool fills)
    {
        var plan = new FillPlan(profile);

        Assert.All(Enumerable.Range(0, 20), _ => Assert.Equal(fills, plan.NextFill()));
    }

    [Fact]
    public void SlowIsSlowerThanAlways() =>
        Assert.True(new FillPlan(FillProfile.Slow).NextLatency() > 4.1f && new FillPlan(FillProfile.Always).NextLatency() < 1f);

    [Fact]
    public void FlakyFillsSometimesAndRepeatsItself()
    {
        var first = new FillPlan(FillProfile.Flaky);
        var a = Enumerable.Range(0, 40).Select(_ => first.NextFill()).ToList();
        // A second new plan must repeat the first one's 40 outcomes in order, so the flaky mix has
        // to be reproducible and independent of draws made on another plan.
        var second = new FillPlan(FillProfile.Flaky);
        var b = Enumerable.Range(0, 40).Select(_ => second.NextFill()).ToList();

        Assert.Contains(true, a);
        Assert.Contains(false, a);
        Assert.Equal(a, b);
    }

    [Fact]
    public void ScriptedOutcomesComeFirstThenTheProfile()
    {
        var plan = new FillPlan(FillProfile.Always);
        plan.Script(false, true, false);

        // The fourth draw finds the script used up and falls back to Always, hence the final true.
        Assert.Equal(new[] { false, true, false, true }, Enumerable.Range(0, 4).Select(_ => plan.NextFill()));
    }
}
