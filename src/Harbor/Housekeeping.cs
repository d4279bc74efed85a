using Harbor.Analytics;
using Harbor.Economy;
using Harbor.Games;
using Harbor.Security;
using Harbor.Sessions;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Harbor;

/// <summary>Once a minute, forgets expired sessions, codes, quiet addresses and old idempotency keys, so memory and storage stay bounded.</summary>
public sealed class Housekeeping(SessionStore sessions, ServerAuthCodes codes, LoginGuard loginGuard, CurrencyRepository currencies,
    AnalyticsRepository analytics, HarborOptions options, ILogger<Housekeeping> logger) : BackgroundService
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
                try
                {
                    await currencies.ForgetKeysBeforeAsync(options.Clock.GetUtcNow() - options.IdempotencyKeyRetention, stoppingToken);
                }
                catch (Exception failure) when (failure is not OperationCanceledException)
                {
                    // Storage trouble (a full disk) must not end the sweeps of memory; the keys go next time.
                    logger.LogWarning("Old idempotency keys could not be forgotten: {Reason}", failure.Message);
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }
}
