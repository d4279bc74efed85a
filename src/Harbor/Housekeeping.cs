using Harbor.Analytics;
using Harbor.Economy;
using Harbor.Games;
using Harbor.Security;
using Harbor.Sessions;
using Microsoft.Extensions.Hosting;

namespace Harbor;

/// <summary>
/// Once a minute, forgets expired sessions, codes and quiet addresses, so memory stays bounded,
/// returns the unfinished matches of a former run when the start could not, and forgets old returns.
/// Idempotency keys need no sweep: each balance keeps a fixed ring of them.
/// </summary>
public sealed class Housekeeping(SessionStore sessions, ServerAuthCodes codes, LoginGuard loginGuard, AnalyticsRepository analytics,
    UnfinishedMatches unfinished, HarborOptions options) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromMinutes(1), options.Clock);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
            {
                await sessions.SweepAsync(stoppingToken);
                await codes.SweepAsync(stoppingToken);
                await loginGuard.SweepAsync(stoppingToken);
                analytics.Sweep();
                await unfinished.SweepAsync(stoppingToken);
            }
        }
        catch (OperationCanceledException)
        {
        }
    }
}
