using Harbor.Relay;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Harbor;

/// <summary>
/// Stops Harbor once it has served no request and held no relay socket for
/// <see cref="HarborOptions.IdleExit"/>: the embedded server of the games on one machine goes
/// away by itself a while after the last game stops speaking to it. The stop is the ordinary
/// shutdown, so every answered write is already on disk. A cluster node never stops by itself:
/// its players may be served by the other nodes for a while and come back.
/// </summary>
public sealed class IdleExit(HarborOptions options, RelayHub relay, IHostApplicationLifetime lifetime, ILogger<IdleExit> log) : BackgroundService
{
    private long lastActivity = options.Clock.GetTimestamp();

    /// <summary>Marks the server as in use now.</summary>
    public void Touch() => Interlocked.Exchange(ref lastActivity, options.Clock.GetTimestamp());

    /// <summary>How long nothing has used the server; zero while a relay socket is open.</summary>
    public TimeSpan IdleFor
    {
        get
        {
            if (relay.SocketCount > 0)
            {
                Touch();
                return TimeSpan.Zero;
            }
            return options.Clock.GetElapsedTime(Interlocked.Read(ref lastActivity));
        }
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        if (options.IdleExit is not { } limit)
        {
            return;
        }

        if (options.IsClusterNode)
        {
            log.LogWarning("The idle exit is off on a cluster node (PostgreSQL): Harbor serves until stopped.");
            return;
        }
        var period = TimeSpan.FromTicks(Math.Clamp(limit.Ticks / 4, TimeSpan.TicksPerMillisecond * 50, TimeSpan.TicksPerSecond));
        using var timer = new PeriodicTimer(period, options.Clock);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
            {
                if (IdleFor >= limit)
                {
                    log.LogInformation("Harbor has been idle for {Seconds:F0} s: stopping.", limit.TotalSeconds);
                    lifetime.StopApplication();
                    return;
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }
}
