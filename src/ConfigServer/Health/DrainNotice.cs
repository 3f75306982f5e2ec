namespace ConfigServer.Health;

/// <summary>
/// When the server is told to stop, readiness turns false at once; then, for the notice time, the
/// server goes on answering so a load balancer that polls readiness sees it leave before its listeners
/// close. The requests still in flight then get the drain time to finish.
/// </summary>
internal sealed class DrainNotice(Draining draining, TimeSpan notice, ILogger<DrainNotice> log) : IHostedLifecycleService
{
    public Task StoppingAsync(CancellationToken cancellationToken)
    {
        draining.Start();
        log.LogInformation("Stopping: readiness is now false");
        return notice > TimeSpan.Zero ? Task.Delay(notice, cancellationToken) : Task.CompletedTask;
    }

    public Task StartingAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StartedAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StoppedAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
