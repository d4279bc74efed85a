using Microsoft.Extensions.Hosting;

namespace Harbor.Economy;

/// <summary>
/// A match whose fees Harbor took but never settled cannot go on once its room is gone with the
/// run that held it, so it is void and every fee goes back, once: when Harbor stops, and at the
/// next start for the matches of a run that was killed. (A match that ends while Harbor stops is
/// settled by whichever transaction removes its stakes first; the other finds nothing.)
/// </summary>
public sealed class UnfinishedMatches(MatchSettlement settlement) : IHostedService
{
    public Task StartAsync(CancellationToken cancellationToken) => settlement.ReturnUnfinishedAsync(cancellationToken);

    public Task StopAsync(CancellationToken cancellationToken) => settlement.ReturnUnfinishedAsync(cancellationToken);
}
