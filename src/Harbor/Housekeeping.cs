using Harbor.Analytics;
using Harbor.Economy;
using Harbor.Games;
using Harbor.Security;
using Harbor.Sessions;
using Microsoft.Extensions.Hosting;

namespace Harbor;

/// <summary>
/// Once a minute, forgets expired sessions, codes and quiet addresses, so memory stays bounded,
/// and returns the unfinished matches of a former run when the start could not.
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
                sessions.Sweep();
                codes.Sweep();
                loginGuard.Sweep();
                analytics.Sweep();
                await unfinished.RetryAsync(stoppingToken);
            }
        }
        catch (OperationCanceledException)
        {
        }
    }
}
