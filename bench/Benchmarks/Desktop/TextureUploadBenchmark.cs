using BenchmarkDotNet.Attributes;
using Engine.Desktop;
using Engine.Graphics;
using Engine.Logging;

namespace Benchmarks.Desktop;

/// <summary>
/// Uploading a full 1280 x 720 RGBA texture from its CPU buffer to the GPU, against a plain copy of the
/// same bytes. Opens a real window: run under xvfb-run -a where there is no desktop.
/// </summary>
[MemoryDiagnoser]
public class TextureUploadBenchmark
{
    private RaylibBackend backend = null!;
    private Texture2D texture = null!;
    private byte[] source = null!;
    private byte[] destination = null!;

    [GlobalSetup]
    public void Setup()
    {
        backend = RaylibBackend.TryCreate("Texture upload", 1280, 720, new EngineLog(), out var error) ?? throw new InvalidOperationException(error);
        texture = new Texture2D(1280, 720, "upload");
        new Random(3).NextBytes(texture.Pixels);
        texture.Apply();
        // The first upload creates the GPU texture; the benchmark measures the updates after it.
        backend.Upload(texture);
        source = texture.GetRawData();
        destination = new byte[source.Length];
    }

    [Benchmark(Baseline = true)]
    public void MemoryCopy() => source.AsSpan().CopyTo(destination);

    [Benchmark]
    public void Upload()
    {
        texture.Apply();
        backend.Upload(texture);
    }

    [GlobalCleanup]
    public void Cleanup() => backend.Dispose();
}
