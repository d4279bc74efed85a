/*
 * Logs a player in to the backend, either by device id or by a server authorisation code from the
 * games service. Both ways send the title id, need no ticket, and pass their result through
 * Remember, which puts the session ticket on the shared connection for the calls that require it.
 */
using Harbor.Client.Protocol;

namespace Harbor.Client;

/// <summary>Backend logins. A successful login stores its ticket on the connection for every later call.</summary>
public sealed class LoginClient(HarborConnection connection, string titleId)
{
    public async Task<HarborResult<LoginResponse>> WithDeviceAsync(string deviceId, bool createAccount, CancellationToken ct = default)
    {
        HarborResult<LoginResponse> result = await connection.SendAsync(HttpMethod.Post, HarborRoutes.DeviceLogin, new DeviceLoginRequest(titleId, deviceId, createAccount),
            HarborJsonContext.Default.DeviceLoginRequest, HarborJsonContext.Default.LoginResponse, TicketKind.None, ct);
        return Remember(result);
    }

    public async Task<HarborResult<LoginResponse>> WithGamesAccountAsync(string serverAuthCode, bool createAccount, CancellationToken ct = default)
    {
        HarborResult<LoginResponse> result = await connection.SendAsync(HttpMethod.Post, HarborRoutes.GamesLogin, new GamesLoginRequest(titleId, serverAuthCode, createAccount),
            HarborJsonContext.Default.GamesLoginRequest, HarborJsonContext.Default.LoginResponse, TicketKind.None, ct);
        return Remember(result);
    }

    private HarborResult<LoginResponse> Remember(HarborResult<LoginResponse> result)
    {
        if (result.IsSuccess)
        {
            // Replaces the ticket of an earlier login; a failed login leaves that one in place, so
            // the player stays logged in as before.
            connection.SessionTicket = result.Value!.SessionTicket;
        }

        return result;
    }
}
