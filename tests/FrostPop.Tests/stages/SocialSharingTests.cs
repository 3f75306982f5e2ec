/*
 * Checks that a share result is logged and passed to an optional static callback, and that the
 * SocialSharing instance belongs to the current host's world. Tests create a HeadlessHost before
 * they touch Instance.
 */
using Engine.Headless;
using FrostPop.Stages.UI;

namespace FrostPop.Tests.Stages;

public class SocialSharingTests
{
    [Theory]
    [InlineData(true, "com.example.chat", "True com.example.chat")]
    [InlineData(false, "", "False ")]
    public void TheResultIsLoggedThroughTheFrameworkAndTheCallbackRuns(bool status, string package, string expected)
    {
        using var host = new HeadlessHost();
        var calls = 0;
        // The callback is static and outlives the host, so the finally block clears it; otherwise
        // a later test would run this counter.
        SocialSharing.socialSharingSuccessCallback = () => calls++;
        try
        {
            Assert.Same(SocialSharing.Instance, SocialSharing.Instance);
            SocialSharing.Instance.HandleOnShareIntentCallback(status, package);
            Assert.True(host.LogSink.Contains("KVINFO - \"CallBack , [HandleOnShareIntentCallback] " + expected + "\""));
            Assert.Equal(1, calls);
        }
        finally { SocialSharing.socialSharingSuccessCallback = null; }
    }

    [Fact]
    public void WithoutACallbackOnlyTheLineIsWritten()
    {
        using var host = new HeadlessHost();
        SocialSharing.socialSharingSuccessCallback = null;
        SocialSharing.Instance.HandleOnShareIntentCallback(true, "mail");
        Assert.True(host.LogSink.Contains("[HandleOnShareIntentCallback] True mail"));
    }

    [Fact]
    public void EachRunGetsItsOwnInstance()
    {
        SocialSharing first;
        // The first host is disposed before the second starts, and the kept reference shows that
        // Instance does not return the old world's object.
        using (new HeadlessHost()) first = SocialSharing.Instance;
        using var second = new HeadlessHost();
        Assert.NotSame(first, SocialSharing.Instance);
        Assert.NotNull(second.World.FindByName(SocialSharing.ObjectName));
    }
}
