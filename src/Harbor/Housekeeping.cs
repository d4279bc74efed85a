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
/// Idempotency keys need no sweep: each balance keeps a fixed ring of them. On a cluster node, the
/// rows every node shares (sessions, codes, failed logins) are deleted by the leader alone; each
/// node still forgets what it holds in memory.
/// </summary>
public sealed class Housekeeping(SessionStore sessions, ServerAuthCodes codes, LoginGuard loginGuard, AnalyticsRepository analytics,
    UnfinishedMatches unfinished, Cluster.ClusterLeadership leadership, HarborOptions options) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromMinutes(1), options.Clock);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
            {
                bool leads = leadership.IsLeader;
                await sessions.SweepAsync(stoppingToken, leads);
                await codes.SweepAsync(stoppingToken, leads);
                await loginGuard.SweepAsync(stoppingToken, leads);
                analytics.Sweep();
                await unfinished.SweepAsync(stoppingToken);
            }
        }
        catch (OperationCanceledException)
        {
        }
    }
}
