using System.Globalization;

namespace ConfigServer.Logging;

/// <summary>
/// Says at information level how many requests came in each period, and nothing for a quiet one; the
/// lines for single requests are debug only, so a busy server keeps a small log.
/// </summary>
internal sealed class RequestCountReporter(RequestTally tally, TimeSpan period, ILogger<RequestCountReporter> log) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        // The host cancels the token when it stops, which ends the wait and the timer with it.
        using var timer = new PeriodicTimer(period);
        while (await timer.WaitForNextTickAsync(stoppingToken))
        {
            var count = tally.Take();
            if (count > 0)
                log.LogInformation("{Count} {Requests} in the last {Period}", count, count == 1 ? "request" : "requests", PeriodText(period));
        }
    }

    /// <summary>"minute", "5 minutes", "second", "10 seconds", "1.5 seconds".</summary>
    private static string PeriodText(TimeSpan period)
    {
        if (period.Ticks % TimeSpan.TicksPerMinute == 0)
            return period.TotalMinutes == 1 ? "minute" : string.Create(CultureInfo.InvariantCulture, $"{period.TotalMinutes:0} minutes");
        return period.TotalSeconds == 1 ? "second" : string.Create(CultureInfo.InvariantCulture, $"{period.TotalSeconds:0.###} seconds");
    }
}
