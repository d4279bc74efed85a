using Harbor.Client;
using Harbor.Client.Protocol;
using Harbor.Client.Relay;

namespace Marrowgale.Desktop.Tests.Online;

/// <summary>
/// A member of a custom match that speaks the relay directly and breaks every rule it can:
/// a start signal it has no right to send, forged deals and reveals, malformed packets, packets
/// for other seats, moves for the wrong turn, a GameOver mid-match,
/// and, whenever its seat may be asked to move, a Roll. It sends its own seat's name and dice,
/// and pings, so only its moves can get it passed over.
/// </summary>
public sealed class HostileMember : IAsyncDisposable
{
    private readonly HarborClient harbor;
    private readonly CancellationTokenSource stop = new();
    private RelayClient? relay;
    private Task? running;

    private HostileMember(HarborClient harbor, LoginResponse login)
    {
        this.harbor = harbor;
        Login = login;
    }

    public LoginResponse Login { get; }

    /// <summary>Packets sent so far, for the failure message of a test.</summary>
    public int Sent { get; private set; }

    public static async Task<HostileMember> JoinAsync(OnlineHarbor server, string code, string queue)
    {
        var harbor = new HarborClient(server.BaseAddress);
        LoginResponse login = (await harbor.Login.WithDeviceAsync("hostile-" + Guid.NewGuid(), createAccount: true)).Unwrap();
        var member = new HostileMember(harbor, login);
        string ticket = (await harbor.Matchmaking.CreateTicketAsync(queue, login.Entity, new TicketAttributes(null, code), 90)).Unwrap().TicketId;
        member.running = member.PlayAsync(server.Host.RelayAddress, queue, ticket);
        return member;
    }

    public async ValueTask DisposeAsync()
    {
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

    private async Task PlayAsync(Uri relayAddress, string queue, string ticketId)
    {
        CancellationToken ct = stop.Token;
        MatchResponse match = await MatchedAsync(queue, ticketId, ct);
        List<string> members = [.. match.Members.Select(m => m.PlayerId!).Order(StringComparer.Ordinal)];
        int ownSeat = members.IndexOf(Login.PlayerId);
        relay = new RelayClient(relayAddress);
        await relay.ConnectAsync(harbor.Connection.SessionTicket!, ct);
        // It comes last, so an honest member is master and its own start signal is one it may not send.
        await Task.Delay(TimeSpan.FromSeconds(3), ct);
        relay.JoinOrCreateRoom(match.MatchId);
        bool started = false;
        bool attacked = false;
        var ready = new HashSet<int>();
        var answered = new HashSet<int>();
        using var pings = new PeriodicTimer(TimeSpan.FromMilliseconds(100));
        while (!ct.IsCancellationRequested)
        {
            while (relay.TryDequeue(out RelayNotice? notice))
            {
                if (notice is EventNotice { Code: 1, Payload.Length: > 1 } packet)
                {
                    byte[] data = packet.Payload;
                    if (data[0] == 4 && data[1] != ownSeat)
                    {
                        ready.Add(data[1]);
                    }
                    if (data[0] == 3 && data[1] != ownSeat && data.Length == 3 + data[2] + 1 && answered.Add(data[^1]))
                    {
                        AnswerTurn(ownSeat, data[^1]);
                    }
                }
            }
            RelayRoomView? room = relay.Room;
            if (!started && room != null && members.All(m => room.FindActor(m) != null))
            {
                started = true;
                // As master it starts the match properly; otherwise it tries a start that leaves an honest member out.
                IEnumerable<string> named = room.IsMaster ? members : members.Where(m => m != members.First(o => o != Login.PlayerId));
                relay.RaiseEvent(5, Marrowgale.StartSignal.Encode(named), reliable: true, cache: true);
            }
            // Once the others' match screens are up, everything sent reaches their seats.
            if (!attacked && ready.Count == members.Count - 1)
            {
                attacked = true;
                Attack(ownSeat, members.Count);
            }
            if (attacked)
            {
                Send([7, 0], reliable: false);
            }
            await pings.WaitForNextTickAsync(ct);
        }
    }

    private async Task<MatchResponse> MatchedAsync(string queue, string ticketId, CancellationToken ct)
    {
        while (true)
        {
            TicketResponse ticket = (await harbor.Matchmaking.GetTicketAsync(queue, ticketId, ct)).Unwrap();
            if (ticket.Status == MatchmakingQueues.Matched)
            {
                return (await harbor.Matchmaking.GetMatchAsync(queue, ticket.MatchId!, ct)).Unwrap();
            }
            await Task.Delay(100, ct);
        }
    }

    private void Attack(int ownSeat, int seats)
    {
        int other = (ownSeat + 1) % seats;
        // Forged: a reveal of every cup as a match packet and as Harbor's own event, a deal of six sixes to itself.
        Send([11, 0, (byte)seats, .. Enumerable.Repeat((byte)1, seats), .. Enumerable.Repeat((byte)6, seats)]);
        relay!.RaiseEvent(6, [11, 0, (byte)seats, .. Enumerable.Repeat((byte)1, seats), .. Enumerable.Repeat((byte)6, seats)], reliable: true);
        Send([10, 0, (byte)seats, .. Enumerable.Repeat((byte)5, seats), 1, (byte)ownSeat, 6, 6, 6, 6, 6]);
        // Malformed: empty, unknown kind, a Move and a Dice packet cut short, a Ready with lengths past its end.
        Send([]);
        Send([42, 1, 2]);
        Send([1, (byte)ownSeat, 3, 3]);
        Send([3, (byte)ownSeat, 200]);
        Send([4, (byte)ownSeat, 250, 250, 65]);
        // Spoofed: another seat's opening raise and dice.
        Send([1, (byte)other, 3, 1, 2, 0, 1, 1]);
        Send([3, (byte)other, 5, 6, 6, 6, 6, 6, 0]);
        Send([9, 0]);
        Send([4, (byte)ownSeat, 7, 3, .. "Hostile"u8, .. "CPU"u8]);
        AnswerTurn(ownSeat, 0);
    }

    /// <summary>Dice for the preparation after <paramref name="turnCount"/> turns, then a Roll for every move of the next turn, and one for a turn long past.</summary>
    private void AnswerTurn(int ownSeat, int turnCount)
    {
        Send([3, (byte)ownSeat, 5, 2, 3, 4, 5, 6, (byte)turnCount]);
        Send([1, (byte)ownSeat, 3, 1, 2, 0, 200, 1]);
        for (int number = 1; number <= 8; number++)
        {
            Send([1, (byte)ownSeat, 1, 0, 0, 0, (byte)(turnCount + 1), (byte)number]);
        }
    }

    private void Send(byte[] packet, bool reliable = true)
    {
        relay!.RaiseEvent(1, packet, reliable);
        Sent++;
    }
}
