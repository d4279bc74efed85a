using Harbor.Client;
using Harbor.Client.Protocol;
using Harbor.Client.Relay;
using Harbor.Tests.Relay;
using Marrowgale;

namespace Harbor.Tests.Economy;

/// <summary>
/// Players with set balances who form a friends match through Harbor's matchmaker, meet in its
/// relay room and start it, as the devices do; then play it out or stop where a test needs.
/// The room code ends in 2, so the fee is 200.
/// </summary>
internal sealed class StakedMatch : IAsyncDisposable
{
    public const int Fee = 200;

    private readonly List<HarborClient> owned = [];
    private readonly List<EventNotice>[] pending;

    private StakedMatch(string matchId, HarborClient[] clients, string[] playerIds, RelayClient[] relays, string[] devices)
    {
        Devices = devices;
        MatchId = matchId;
        Clients = clients;
        PlayerIds = playerIds;
        Relays = relays;
        pending = [.. relays.Select(_ => new List<EventNotice>())];
    }

    public string MatchId { get; }

    /// <summary>In seat order (sorted player identifiers), like the next three.</summary>
    public HarborClient[] Clients { get; }

    public string[] PlayerIds { get; }

    /// <summary>The players' title entities, to make tickets with.</summary>
    public EntityKey[] Entities { get; private init; } = [];

    public RelayClient[] Relays { get; }

    /// <summary>The devices the players logged in with, to log in again after a restart.</summary>
    public string[] Devices { get; }

    /// <summary>Forms and starts a match of one player per balance; the relays have not read anything yet.</summary>
    public static async Task<StakedMatch> StartAsync(Uri baseAddress, Uri relayAddress, params long[] balances)
    {
        var players = new List<(HarborClient Client, LoginResponse Login, string Device)>();
        foreach (long balance in balances)
        {
            var client = new HarborClient(baseAddress);
            string device = "device-" + Guid.NewGuid();
            LoginResponse login = (await client.Login.WithDeviceAsync(device, createAccount: true)).Unwrap();
            (await client.Currency.SubtractAsync(Currencies.Doubloons, Currencies.InitialBalance - balance)).Unwrap();
            players.Add((client, login, device));
        }
        players.Sort((a, b) => string.CompareOrdinal(a.Login.PlayerId, b.Login.PlayerId));

        string queue = balances.Length switch { 2 => MatchmakingQueues.TwoFriendsMatch, 3 => MatchmakingQueues.ThreeFriendsMatch, _ => MatchmakingQueues.FourFriendsMatch };
        var code = new TicketAttributes(null, "K" + Guid.NewGuid().ToString("N")[..8] + "D2");
        var tickets = new List<string>();
        foreach ((HarborClient client, LoginResponse login, _) in players)
        {
            tickets.Add((await client.Matchmaking.CreateTicketAsync(queue, login.Entity, code, 60)).Unwrap().TicketId);
        }
        // A cluster's leader matches the tickets a moment after the last one; a single process at once.
        string matchId = (await Cluster.TicketPolling.UntilAsync(players[0].Client, queue, tickets[0], MatchmakingQueues.Matched)).MatchId!;

        var relays = new RelayClient[players.Count];
        for (int seat = 0; seat < players.Count; seat++)
        {
            relays[seat] = new RelayClient(relayAddress);
            await relays[seat].ConnectAsync(players[seat].Login.SessionTicket);
            await relays[seat].JoinOrCreateAsync(matchId);
        }
        string[] ids = [.. players.Select(p => p.Login.PlayerId)];
        for (int seen = 1; seen < relays.Length; seen++)
        {
            await relays[0].WaitForAsync<MemberEnteredNotice>();
        }
        relays[0].RaiseEvent(MatchEventCodes.StartSignal, StartSignal.Encode(ids), reliable: true, cache: true);
        var match = new StakedMatch(matchId, [.. players.Select(p => p.Client)], ids, relays, [.. players.Select(p => p.Device)])
        {
            Entities = [.. players.Select(p => p.Login.Entity)],
        };
        match.owned.AddRange(match.Clients);
        return match;
    }

    public async Task<long> BalanceAsync(int seat) =>
        (await Clients[seat].Player.GetCombinedInfoAsync()).Unwrap().Currencies[Currencies.Doubloons];

    /// <summary>The next stake notice Harbor sends the seat's member.</summary>
    public async Task<(StakeNotice Notice, long Balance)> NextStakeAsync(int seat)
    {
        EventNotice notice = await NextAsync(seat, e => e.Code == MatchEventCodes.Harbor && StakePacket.TryRead(e.Payload, out _, out _));
        StakePacket.TryRead(notice.Payload, out StakeNotice stake, out long balance);
        return (stake, balance);
    }

    /// <summary>
    /// Two seats play to the end: the opener bids two 2s, the other doubts, until one seat has no
    /// dice. <paramref name="beforeLastDoubt"/> runs just before the doubt that ends the match is sent
    /// (and may stop Harbor). Answers the seat of the winner.
    /// </summary>
    public async Task<int> PlayOutAsync(Func<Task>? beforeLastDoubt = null)
    {
        int opener = 0;
        int[] counts = [RuleSet.Default.DicePerPlayer, RuleSet.Default.DicePerPlayer];
        for (int turn = 0; ; turn++)
        {
            await NextDealAsync(0);
            await NextDealAsync(1);
            int doubter = 1 - opener;
            var bid = new Move(1, 2) { Turn = turn + 1, Number = 1 };
            byte[] raise = SerializationHelper.SerializeData(bid, opener);
            Relays[opener].RaiseEvent(MatchEventCodes.Packet, raise, reliable: true);
            // The doubter answers the bid it saw, as a device does: sent at once, the doubt could reach Harbor first.
            await NextAsync(doubter, e => e.Code == MatchEventCodes.Packet && e.Payload.AsSpan().SequenceEqual(raise));
            bool last = counts[0] == 1 && counts[1] == 1;
            if (last && beforeLastDoubt != null)
            {
                await beforeLastDoubt();
                // Whether the doubt itself got through is the point of the test that stops Harbor here.
                Relays[doubter].RaiseEvent(MatchEventCodes.Packet, Doubt(turn, doubter), reliable: true);
                return -1;
            }
            Relays[doubter].RaiseEvent(MatchEventCodes.Packet, Doubt(turn, doubter), reliable: true);
            DealtTurn reveal = await NextDealAsync(0);
            await NextDealAsync(1);
            List<Die> inPlay = [.. Enumerable.Range(0, 2).SelectMany(s => reveal.FacesOf(s)!).Select(f => new Die(6) { Value = f })];
            int loser = RuleSet.Default.BidCheck(bid.BidAssociated, inPlay, palificoMode: false) < 0 ? opener : doubter;
            counts[loser]--;
            if (counts[loser] == 0)
            {
                return 1 - loser;
            }
            opener = loser;
        }
    }

    /// <summary>A two-seat pot of 2 × 200 at the ratio 0.75: 300 to the winner, 100 to the other.</summary>
    public static (long Winner, long Loser) PrizesOfTwo => (300, 100);

    private static byte[] Doubt(int turn, int seat) =>
        SerializationHelper.SerializeData(new Move(MoveCategory.Doubt) { Turn = turn + 1, Number = 2 }, seat);

    private async Task<DealtTurn> NextDealAsync(int seat) =>
        DealPacket.Read((await NextAsync(seat, e => e.Code == MatchEventCodes.Harbor && DealPacket.Read(e.Payload) != null)).Payload)!;

    /// <summary>The seat's next event that <paramref name="wanted"/> takes; the others are kept, in order, for a later call.</summary>
    private async Task<EventNotice> NextAsync(int seat, Func<EventNotice, bool> wanted)
    {
        List<EventNotice> kept = pending[seat];
        int index = kept.FindIndex(e => wanted(e));
        if (index >= 0)
        {
            EventNotice found = kept[index];
            kept.RemoveAt(index);
            return found;
        }
        while (true)
        {
            EventNotice notice = await Relays[seat].WaitForAsync<EventNotice>();
            if (wanted(notice))
            {
                return notice;
            }
            kept.Add(notice);
        }
    }

    public async ValueTask DisposeAsync()
    {
        foreach (RelayClient relay in Relays)
        {
            await relay.DisposeAsync();
        }
        owned.ForEach(client => client.Dispose());
    }
}
