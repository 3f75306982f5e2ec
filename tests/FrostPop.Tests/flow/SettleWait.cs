using Engine.Headless;
using FrostPop.Flow;

namespace FrostPop.Tests.Flow;

public static class SettleWait
{
    /// <summary>Steps until the last screen change has settled, as a child's next deliberate tap comes after it.</summary>
    public static void WaitOutSettle(this HeadlessHost host)
    {
        var settle = host.World.FindFirst<ScreenSettle>();
        if (settle != null) Assert.True(host.RunUntil(() => !settle.IsSettling, 120), "the screen never settled");
    }
}
