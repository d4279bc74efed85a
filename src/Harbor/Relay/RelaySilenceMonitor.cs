using Microsoft.Extensions.Hosting;

namespace Harbor.Relay;

/// <summary>Drops every member the relay has heard nothing from for longer than the silence timeout.</summary>
internal sealed class RelaySilenceMonitor(RelayHub hub) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var timeout = (long)hub.Options.SilenceTimeout.TotalMilliseconds;
        var period = TimeSpan.FromMilliseconds(Math.Clamp(timeout / 4, 50, 1000));
        using var timer = new PeriodicTimer(period);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
            {
                var now = Environment.TickCount64;
                foreach (var connection in hub.Connections)
                    if (now - connection.LastHeard > timeout)
                        connection.CloseForSilence();
            }
        }
        catch (OperationCanceledException)
        {
            // The host is stopping.
        }
    }
}
