using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Graphics;
using Engine.Headless;

namespace Benchmarks.Engine;

/// <summary>
/// The engine's own cost of one headless frame for 1,000 objects with three components each
/// (an updater, a late updater and a renderer), against a plain loop making the same calls.
/// </summary>
[MemoryDiagnoser]
public class FrameOverheadBenchmark
{
    private HeadlessHost host = null!;
    private Spinner[] spinners = null!;

    public sealed class Spinner : Component
    {
        public float Angle;
        protected override void OnUpdate() => Angle += 1f;
        public void Tick() => Angle += 1f;
    }

    public sealed class Follower : Component
    {
        public float Sum;
        protected override void OnLateUpdate() => Sum += 0.5f;
    }

    public sealed class Dot : Renderer
    {
        public override void Submit(DrawList list, Camera camera)
        {
            var p = Transform.LocalPosition;
            list.AddRect(null, new Rect(p.X + 640f, p.Y + 360f, 4f, 4f), Rect.Unit, Color32.White, 0f);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var cam = new SceneObject(host.World, "Camera");
        cam.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        spinners = new Spinner[1000];
        for (var i = 0; i < 1000; i++)
        {
            var o = new SceneObject(host.World, "o" + i);
            o.Transform.LocalPosition = new System.Numerics.Vector3(i % 40 * 30 - 600, i / 40 * 25 - 300, 0);
            spinners[i] = o.AddComponent<Spinner>();
            o.AddComponent<Follower>();
            o.AddComponent<Dot>();
        }
        host.StepFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void EngineFrame() => host.StepFrame();

    /// <summary>The calls a frame makes, straight: what the engine adds on top is the difference.</summary>
    [Benchmark(Baseline = true)]
    public void PlainLoop()
    {
        foreach (var s in spinners) s.Tick();
    }
}
