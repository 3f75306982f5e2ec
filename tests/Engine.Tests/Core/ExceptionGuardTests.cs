/*
 * Checks that an exception in one component's update is logged and stops neither the other
 * components nor later frames.
 */
using Engine.Core;
using Engine.Headless;

namespace Engine.Tests.Core;

public class ExceptionGuardTests
{
    private sealed class Faulty : Component
    {
        protected internal override void OnUpdate() => throw new InvalidOperationException("boom");
    }

    private sealed class Healthy : Component
    {
        public int Updates;
        protected internal override void OnUpdate() => Updates++;
    }

    [Fact]
    public void AFaultyComponentIsLoggedWithItsObjectAndTypeAndTheFrameGoesOn()
    {
        using var host = new HeadlessHost();
        // Added before the healthy component, which must keep updating although this one throws.
        new SceneObject(host.World, "Broken").AddComponent<Faulty>();
        var healthy = new SceneObject(host.World, "Fine").AddComponent<Healthy>();
        host.StepFrames(3);
        Assert.Equal(3, healthy.Updates);
        // The line with the exception text must also name the component type and its object, so
        // the culprit can be found from the log alone.
        var line = host.LogSink.Lines.First(l => l.Contains("boom"));
        Assert.Contains("Faulty", line);
        Assert.Contains("'Broken'", line);
    }
}
