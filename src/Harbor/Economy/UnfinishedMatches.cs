using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Harbor.Economy;

/// <summary>
/// A match whose fees Harbor took but never settled cannot go on once its room is gone with the
/// run that held it, so it is void and every fee goes back, once: when Harbor stops, and at the
/// next start for the matches of a run that was killed. (A match that ends while Harbor stops is
/// settled by whichever transaction removes its stakes first; the other finds nothing.)
/// </summary>
public sealed class UnfinishedMatches(MatchSettlement settlement, ILogger<UnfinishedMatches> log) : IHostedService
{
    public Task StartAsync(CancellationToken cancellationToken) => settlement.ReturnUnfinishedAsync(cancellationToken);

    public async Task StopAsync(CancellationToken cancellationToken)
    {
        try
        {
            await settlement.ReturnUnfinishedAsync(cancellationToken);
        }
        catch (Exception failure)
        {
            // A stop that may not wait, or storage already gone: the stakes stay, and the next start returns them.
            log.LogWarning("Unfinished matches were left for the next start: {Reason}", failure.Message);
        }
    }
}
