using System.Collections.Concurrent;
using Harbor.Storage;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace Harbor.Cluster;

/// <summary>
/// The nodes' word to each other: PostgreSQL's NOTIFY, heard through LISTEN on a connection of this
/// node's own. A writer sends with <c>pg_notify(channel, payload)</c> inside its transaction, so the
/// others hear it only once it commits (and the sender hears it too). Each listener catches up
/// once it listens (at start, and again whenever the connection broke and notices may be lost).
/// </summary>
public sealed class ClusterNotifications(PostgresDatabase database, ILogger<ClusterNotifications> log) : BackgroundService
{
    /// <summary>How long a wait for a notification lasts before the loop looks at new channels and the connection.</summary>
    private static readonly TimeSpan WaitSlice = TimeSpan.FromMilliseconds(500);

    /// <summary>A connection silent this long is asked whether it still lives (a cut network sends no reset).</summary>
    private static readonly TimeSpan PingAfter = TimeSpan.FromSeconds(5);

    private static readonly TimeSpan ReconnectPause = TimeSpan.FromSeconds(1);

    private readonly ConcurrentDictionary<string, Listener> listeners = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> newChannels = new();
    private readonly TaskCompletionSource firstListen = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>
    /// Hands every payload of <paramref name="channel"/> to <paramref name="heard"/> (on the listening
    /// thread: keep it short), and runs <paramref name="catchUp"/> each time the node has started to
    /// listen (first, and after a broken connection), for what was sent before.
    /// </summary>
    public void Listen(string channel, Action<string> heard, Func<CancellationToken, Task> catchUp)
    {
        if (!listeners.TryAdd(channel, new Listener(heard, catchUp)))
        {
            throw new InvalidOperationException($"The channel {channel} has a listener already.");
        }

        newChannels.Enqueue(channel);
    }

    /// <summary>Starts listening, and returns once the node listens (so it serves only once it hears the others).</summary>
    public override async Task StartAsync(CancellationToken cancellationToken)
    {
        await base.StartAsync(cancellationToken);
        await firstListen.Task.WaitAsync(TimeSpan.FromSeconds(30), cancellationToken);
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        bool missed = false;
        while (!stoppingToken.IsCancellationRequested)
        {
            try
            {
                await using NpgsqlConnection connection = await database.DataSource.OpenConnectionAsync(stoppingToken);
                connection.Notification += (_, notice) =>
                {
                    if (!listeners.TryGetValue(notice.Channel, out Listener? listener))
                    {
                        return;
                    }

                    try
                    {
                        listener.Heard(notice.Payload);
                    }
                    catch (Exception fault)
                    {
                        log.LogError(fault, "A listener of {Channel} failed on {Payload}", notice.Channel, notice.Payload);
                    }
                };
                newChannels.Clear();
                foreach (string channel in listeners.Keys)
                {
                    await ListenAsync(connection, channel, stoppingToken);
                }

                if (missed)
                {
                    log.LogInformation("Listening to the other nodes again");
                }

                missed = false;
                firstListen.TrySetResult();
                await HearAsync(connection, stoppingToken);
            }
            catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
            {
                return;
            }
            catch (Exception failure) when (failure is NpgsqlException or InvalidOperationException or TimeoutException)
            {
                if (!missed)
                {
                    log.LogWarning("Lost the notifications of the other nodes ({Reason}); listening again in a moment", failure.Message);
                }

                missed = true;
                try
                {
                    await Task.Delay(ReconnectPause, stoppingToken);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
            }
        }
    }

    private async Task HearAsync(NpgsqlConnection connection, CancellationToken ct)
    {
        DateTime lastHeard = DateTime.UtcNow;
        while (true)
        {
            while (newChannels.TryDequeue(out string? channel))
            {
                await ListenAsync(connection, channel, ct);
            }

            if (await connection.WaitAsync(WaitSlice, ct))
            {
                lastHeard = DateTime.UtcNow;
            }
            else if (DateTime.UtcNow - lastHeard > PingAfter)
            {
                await using var ping = new NpgsqlCommand("SELECT 1", connection) { CommandTimeout = 5 };
                await ping.ExecuteScalarAsync(ct);
                lastHeard = DateTime.UtcNow;
            }
        }
    }

    /// <summary>Listens to the channel, then lets its listener catch up on what was sent before.</summary>
    private async Task ListenAsync(NpgsqlConnection connection, string channel, CancellationToken ct)
    {
        // Channel names are Harbor's own constants, quoted as identifiers.
        await using (var listen = new NpgsqlCommand($"LISTEN \"{channel}\"", connection))
        {
            await listen.ExecuteNonQueryAsync(ct);
        }

        await listeners[channel].CatchUp(ct);
    }

    private sealed record Listener(Action<string> Heard, Func<CancellationToken, Task> CatchUp);
}
