using Engine.Logging;

namespace Engine.Desktop.Tests;

/// <summary>One real window for the whole collection: raylib has a single window per process.</summary>
public sealed class WindowFixture : IDisposable
{
    public WindowFixture()
    {
        DisplayRequirement.Check();
        Log.AddSink(Sink);
        Backend = RaylibBackend.TryCreate("Window tests", 1280, 720, Log, out var error) ?? throw new InvalidOperationException(error);
    }

    public EngineLog Log { get; } = new();
    public MemoryLogSink Sink { get; } = new();
    public RaylibBackend Backend { get; }

    public void Dispose() => Backend.Dispose();
}
