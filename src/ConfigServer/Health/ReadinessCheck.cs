using System.Globalization;
using ConfigServer.Configuration;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace ConfigServer.Health;

/// <summary>
/// Ready once a valid configuration is loaded, and no longer once the server drains. A refused reload
/// leaves it ready (the last good configuration serves) but degraded, with the reason.
/// </summary>
public sealed class ReadinessCheck(LiveConfiguration live, Draining draining) : IHealthCheck
{
    public const string Tag = "ready";

    public Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        if (draining.HasStarted)
            return Task.FromResult(HealthCheckResult.Unhealthy("The server is stopping."));
        if (live.Current is not { } configuration)
            return Task.FromResult(HealthCheckResult.Unhealthy("No configuration is loaded yet."));
        var data = new Dictionary<string, object>
        {
            ["generation"] = configuration.Generation,
            ["loadedAt"] = configuration.LoadedAt.ToString("O", CultureInfo.InvariantCulture),
        };
        if (live.LastFailure is { } failure)
        {
            data["reloadFailedAt"] = failure.At.ToString("O", CultureInfo.InvariantCulture);
            data["reloadFailure"] = failure.Reason;
            return Task.FromResult(HealthCheckResult.Degraded(
                $"Serving generation {configuration.Generation}; the file was refused: {failure.Reason}", data: data));
        }
        return Task.FromResult(HealthCheckResult.Healthy($"Serving generation {configuration.Generation}.", data));
    }
}
