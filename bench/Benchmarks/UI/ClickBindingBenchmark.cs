using System.Reflection;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Headless;
using Engine.UI;

namespace Benchmarks.UI;

/// <summary>
/// One click's call through a button binding: bound by name and looked up again on every click (the
/// straightforward way, two scans of the type's methods), by name with the lookup kept per type, and
/// bound with a lambda on the target.
/// </summary>
[MemoryDiagnoser]
public class ClickBindingBenchmark
{
    public sealed class Counter : Component
    {
        public int Calls;
        public void Count() => Calls++;
    }

    private HeadlessHost host = null!;
    private Counter counter = null!;
    private OperationBinding byName = null!;
    private OperationBinding typed = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        counter = new SceneObject(host.World, "counter").AddComponent<Counter>();
        byName = new OperationBinding(counter, nameof(Counter.Count));
        typed = OperationBinding.Call(counter, static c => c.Count());
        host.StepFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true)]
    public int ScanOnEveryClick()
    {
        var withArg = Scan(counter.GetType(), nameof(Counter.Count), 1);
        var withoutArg = Scan(counter.GetType(), nameof(Counter.Count), 0);
        (withArg ?? withoutArg)!.Invoke(counter, null);
        return counter.Calls;
    }

    [Benchmark]
    public int ByNameLookedUpOnce()
    {
        byName.Invoke();
        return counter.Calls;
    }

    [Benchmark]
    public int Lambda()
    {
        typed.Invoke();
        return counter.Calls;
    }

    private static MethodInfo? Scan(Type type, string name, int parameterCount)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetParameters().Length == parameterCount && !m.ContainsGenericParameters)
                    return m;
        }
        return null;
    }
}
