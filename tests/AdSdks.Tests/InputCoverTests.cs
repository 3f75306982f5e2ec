using System.Numerics;
using AdSdks.Mediation;
using Engine.Core;
using Engine.UI;

namespace AdSdks.Tests;

public sealed class InputCoverTests : IDisposable
{
    private readonly SdkWorld sdk = new();

    public void Dispose() => sdk.Dispose();

    private sealed class ClickCounter : Component, ITapReceiver
    {
        public int Clicks;
        public void OnPress(bool pressed) { }
        public void OnClick() => Clicks++;
        public void OnHover(bool over) { }
    }

    [Fact]
    public void GameWidgetsHearNoTapsWhileAnAdIsUp()
    {
        var button = new SceneObject(sdk.World, "GameButton");
        var panel = button.AddComponent<Panel>();
        panel.Width = 1280f;
        panel.Height = 720f;
        panel.ReceivesTaps = true;
        panel.Depth = 500f;
        var counter = button.AddComponent<ClickCounter>();
        var agent = MediationAgent.Instance;
        agent.Fill = new FillPlan(FillProfile.Always) { LatencyOverride = 0.1f };
        agent.Init("key");
        sdk.Host.StepSeconds(0.2f);
        sdk.Host.Tap(new Vector2(100f, 100f));
        Assert.Equal(1, counter.Clicks);

        agent.ShowRewardedVideo();
        sdk.Host.Tap(new Vector2(100f, 100f));
        Assert.Equal(1, counter.Clicks);

        agent.Overlay.PressClose();
        sdk.Host.Tap(new Vector2(100f, 100f));
        Assert.Equal(2, counter.Clicks);
    }
}
