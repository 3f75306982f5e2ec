namespace ConfigServer.Health;

/// <summary>
/// When the server is told to stop, readiness turns false at once; then, for the notice time, the
/// server goes on answering so a load balancer that polls readiness sees it leave before its listeners
/// close. The requests still in flight then get the drain time to finish.
/// </summary>
internal sealed class DrainNotice(Draining draining, TimeSpan notice, ILogger<DrainNotice> log) : IHostedLifecycleService
{
    public async Task StoppingAsync(CancellationToken cancellationToken)
    {
        draining.Start();
        log.LogInformation("Stopping: readiness is now false");
        if (notice <= TimeSpan.Zero) return;
        try
        {
            await Task.Delay(notice, cancellationToken);
        }
        catch (OperationCanceledException)
        {
            // With no drain time the stop's own limit is the notice itself and may end it first: that
            // is the notice over, not a failed stop (which would end the program with a crash).
        }
    }

    public Task StartingAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StartedAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StoppedAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
