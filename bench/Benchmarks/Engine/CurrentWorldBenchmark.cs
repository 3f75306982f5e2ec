using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Headless;

namespace Benchmarks.Engine;

/// <summary>
/// What reading the current world costs: a thousand reads of the frame time through <see cref="Time"/>
/// (which looks up <see cref="World.Current"/> each time) against the same reads from a world in hand,
/// and from a thread-static, the cheaper pick that the parallel test runner rules out.
/// </summary>
public class CurrentWorldBenchmark
{
    [ThreadStatic] private static World? threadWorld;
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        host.StepFrame();
        threadWorld = host.World;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public float ThroughTheCurrentWorld()
    {
        var sum = 0f;
        for (var i = 0; i < 1000; i++) sum += Time.DeltaTime;
        return sum;
    }

    [Benchmark]
    public float ThroughAThreadStatic()
    {
        var sum = 0f;
        for (var i = 0; i < 1000; i++) sum += threadWorld!.Clock.DeltaTime;
        return sum;
    }

    [Benchmark(Baseline = true)]
    public float FromTheWorldInHand()
    {
        var sum = 0f;
        for (var i = 0; i < 1000; i++) sum += host.World.Clock.DeltaTime;
        return sum;
    }
}
