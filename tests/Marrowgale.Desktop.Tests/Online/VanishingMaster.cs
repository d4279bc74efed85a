/*
 * Plays one member of a custom match through the client library, with no game behind it. JoinAsync
 * logs in a fresh device account, creates the ticket and starts PlayAsync in the background.
 * PlayAsync polls for the match, enters its relay room, waits until the members are all present
 * and leaves, to return only if asked. DisposeAsync cancels that work, waits for it and then
 * releases the connections it used.
 */
using Harbor.Client;
using Harbor.Client.Protocol;
using Harbor.Client.Relay;

namespace Marrowgale.Desktop.Tests.Online;

/// <summary>
/// A member of a custom match that is first into the match's room, so the relay makes it master,
/// and then leaves once the room is whole, before any start signal: with <c>comesBack</c> it
/// joins again (no longer master) and leaves for good a moment after the match has started.
/// </summary>
public sealed class VanishingMaster : IAsyncDisposable
{
    private readonly HarborClient harbor;
    private readonly CancellationTokenSource stop = new();
    private RelayClient? relay;
    /// <summary>
    /// The background run; an exception in it surfaces only when DisposeAsync awaits it.
    /// </summary>
    private Task? running;

    private VanishingMaster(HarborClient harbor, LoginResponse login)
    {
        this.harbor = harbor;
        Login = login;
    }

    public LoginResponse Login { get; }

    /// <summary>Whether it was the room's master when it left.</summary>
    public bool LeftAsMaster { get; private set; }

    public static async Task<VanishingMaster> JoinAsync(OnlineHarbor server, string code, string queue, bool comesBack)
    {
        var harbor = new HarborClient(server.BaseAddress);
        LoginResponse login = (await harbor.Login.WithDeviceAsync("vanishing-" + Guid.NewGuid(), createAccount: true)).Unwrap();
        var member = new VanishingMaster(harbor, login);
        // The ticket exists before JoinAsync returns, so a caller can start the other members
        // knowing this one is queued.
        string ticket = (await harbor.Matchmaking.CreateTicketAsync(queue, login.Entity, new TicketAttributes(null, code), 90)).Unwrap().TicketId;
        member.running = member.PlayAsync(server.Host.RelayAddress, queue, ticket, comesBack);
        return member;
    }

    public async ValueTask DisposeAsync()
    {
        // Cancelling comes before the wait, since PlayAsync may be waiting for a match or a start
        // signal that never comes.
        await stop.CancelAsync();
        if (running != null)
        {
            try
            {
                await running;
            }
            catch (OperationCanceledException)
            {
                // Stopped by the test.
            }
        }
        if (relay != null)
        {
            await relay.DisposeAsync();
        }
        harbor.Dispose();
        stop.Dispose();
    }

    private async Task PlayAsync(Uri relayAddress, string queue, string ticketId, bool comesBack)
    {
        CancellationToken ct = stop.Token;
        MatchResponse match;
        while (true)
        {
            TicketResponse ticket = (await harbor.Matchmaking.GetTicketAsync(queue, ticketId, ct)).Unwrap();
            if (ticket.Status == MatchmakingQueues.Matched)
            {
                match = (await harbor.Matchmaking.GetMatchAsync(queue, ticket.MatchId!, ct)).Unwrap();
                break;
            }
            await Task.Delay(50, ct);
        }
        List<string> members = [.. match.Members.Select(m => m.PlayerId!)];
        relay = new RelayClient(relayAddress);
        await relay.ConnectAsync(harbor.Connection.SessionTicket!, ct);
        relay.JoinOrCreateRoom(match.MatchId);
        // Leaving any earlier would let the room lose its master before it was whole, which is a
        // different case.
        await UntilAsync(() => relay.Room != null && members.All(m => relay.Room.FindActor(m) != null), ct);
        // Read before LeaveRoom, while this client is still in the room.
        LeftAsMaster = relay.IsMaster;
        relay.LeaveRoom();
        await UntilAsync(() => relay.Room == null, ct);
        if (!comesBack)
        {
            return;
        }
        await Task.Delay(500, ct);
        relay.JoinRoom(match.MatchId);
        bool started = false;
        while (!started)
        {
            RelayNotice notice = await relay.ReceiveAsync(ct);
            // Other notices are read and dropped; only event code 5 ends the wait.
            started = notice is EventNotice { Code: 5 };
        }
        await Task.Delay(1000, ct);
        relay.LeaveRoom();
    }

    /// <summary>
    /// Drains the queued notices between checks and tests the condition again at once, so a change
    /// seen during the drain returns without the 20 ms pause. The relay field must be set before
    /// the call.
    /// </summary>
    private async Task UntilAsync(Func<bool> done, CancellationToken ct)
    {
        while (!done())
        {
            while (relay!.TryDequeue(out _))
            {
            }
            if (done())
            {
                return;
            }
            await Task.Delay(20, ct);
        }
    }
}
