using Harbor.Client;
using Harbor.Client.Protocol;

namespace Marrowgale;

/// <summary>
/// The time from the Harbor the game uses, when the time server does not answer: its health
/// answer names the UDP port of its SNTP responder, on the same host. No responder, no answer,
/// or no server gives <see cref="DateTime.MinValue"/>. Runs on any thread.
/// </summary>
public static class HarborTime
{
    public static async Task<DateTime> QueryAsync(HarborClient? client, Uri? server, int timeoutMilliseconds)
    {
        if (client == null || server == null)
        {
            return DateTime.MinValue;
        }
        using var timeout = new CancellationTokenSource(timeoutMilliseconds);
        HarborResult<HealthResponse> health;
        try
        {
            health = await client.GetHealthAsync(timeout.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
        {
            return DateTime.MinValue;
        }
        if (!health.IsSuccess || health.Value!.SntpPort is not { } port)
        {
            return DateTime.MinValue;
        }
        return await SntpClient.QueryAsync(server.Host, port, timeoutMilliseconds).ConfigureAwait(false);
    }
}
