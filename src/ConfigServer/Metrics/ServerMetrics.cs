using System.Diagnostics.Metrics;
using ConfigServer.Configuration;

namespace ConfigServer.Metrics;

/// <summary>
/// The server's own instruments, beside ASP.NET's request durations (by route and status) and Kestrel's
/// open connections: the bytes sent, and the configuration's generation, load time and refused reloads.
/// </summary>
public sealed class ServerMetrics : IDisposable
{
    public const string MeterName = "ConfigServer";

    private readonly Meter meter;
    private readonly Counter<long> sent;

    public ServerMetrics(IMeterFactory meters, LiveConfiguration live)
    {
        meter = meters.Create(MeterName);
        sent = meter.CreateCounter<long>("configserver.sent", "By", "Bytes of response bodies sent, compressed where the reply was compressed.");
        meter.CreateObservableGauge("configserver.configuration.generation", () => live.Current?.Generation ?? 0,
            description: "1 for the configuration the server started with, one more for each good reload; 0 before the first.");
        meter.CreateObservableGauge("configserver.configuration.loaded_time", () => live.Current?.LoadedAt.ToUnixTimeMilliseconds() / 1000.0 ?? 0,
            "s", "When the configuration in use was loaded, in seconds since 1970.");
        meter.CreateObservableCounter("configserver.configuration.reload_failures", () => live.FailureCount,
            description: "Configuration files refused since start; the one before went on serving.");
    }

    public void Sent(long bytes)
    {
        if (bytes > 0)
            sent.Add(bytes);
    }

    public void Dispose() => meter.Dispose();
}
