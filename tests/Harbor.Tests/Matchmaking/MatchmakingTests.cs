/*
 * Exercises matchmaking at two levels. Most tests start a backend and act through logged-in
 * clients, using the helpers at the end to create players, file tickets and read or poll their
 * status; these run on real time. Two tests build a Matchmaker directly and move a SteppedClock,
 * because they need to control ages and sender addresses. Ticket order matters throughout, since
 * members are listed in the order they joined and limits drop the oldest entries first.
 */
using System.Net;
using Harbor.Client;
using Harbor.Client.Protocol;
using Harbor.Http;
using Harbor.Matchmaking;
using Harbor.Tests.Support;
using Xunit;

namespace Harbor.Tests.Matchmaking;

/// <summary>Queues live in memory, so one storage engine is enough here.</summary>
public sealed class MatchmakingTests : IAsyncLifetime
{
    /// <summary>
    /// The only attributes used here that the quick queue accepts: the value 1 and no room code.
    /// BadTickets shows that 2, or an added room code, is refused.
    /// </summary>
    private static readonly TicketAttributes Quick = new(1, null);
    private TestHarbor harbor = null!;

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one gets its own backend
    /// with empty queues. The fill wait is cut to 400 ms to keep the two-player test quick, yet
    /// must outlast the few requests that test makes before it expects an unmatched status.
    /// </summary>
    public async Task InitializeAsync() => harbor = await TestHarbor.StartAsync(configure: o => o.QuickMatchFillWait = TimeSpan.FromMilliseconds(400));

    /// <summary>
    /// IAsyncLifetime asks for a Task, so the ValueTask is converted.
    /// </summary>
    public Task DisposeAsync() => harbor.DisposeAsync().AsTask();

    [Fact]
    public async Task Four_quick_tickets_form_one_match_at_once_and_a_fifth_waits()
    {
        List<(HarborClient Client, LoginResponse Login)> players = await PlayersAsync(5);
        var tickets = new List<string>();
        foreach ((HarborClient? client, LoginResponse? login) in players)
        {
            // Tickets are filed one after another, so the join order equals the list order that
            // the member check below relies on.
            tickets.Add(await CreateAsync(client, login, MatchmakingQueues.QuickMatch, Quick));
        }

        TicketResponse first = await StatusAsync(players[0], tickets[0]);
        Assert.Equal(MatchmakingQueues.Matched, first.Status);
        MatchResponse match = (await players[0].Client.Matchmaking.GetMatchAsync(MatchmakingQueues.QuickMatch, first.MatchId!)).Unwrap();
        // Compares sequences, so both the membership and the joining order must agree.
        Assert.Equal(players.Take(4).Select(p => p.Login.Entity.Id), match.Members.Select(m => m.Entity.Id));
        for (int i = 1; i < 4; i++)
        {
            Assert.Equal(first.MatchId, (await StatusAsync(players[i], tickets[i])).MatchId);
        }

        // The fifth ticket has nobody to play with, so it reports waiting for players and lists
        // its creator as sole member.
        TicketResponse alone = await StatusAsync(players[4], tickets[4]);
        Assert.Equal(MatchmakingQueues.WaitingForPlayers, alone.Status);
        Assert.Null(alone.MatchId);
        Assert.Equal(players[4].Login.Entity, alone.Creator.Entity);
        Assert.Single(alone.Members);
    }

    [Fact]
    public async Task Two_quick_tickets_settle_for_a_match_of_two_after_the_fill_wait()
    {
        List<(HarborClient Client, LoginResponse Login)> players = await PlayersAsync(2);
        string a = await CreateAsync(players[0].Client, players[0].Login, MatchmakingQueues.QuickMatch, Quick);
        string b = await CreateAsync(players[1].Client, players[1].Login, MatchmakingQueues.QuickMatch, Quick);

        // Two tickets could already make a match, so the status is WaitingForMatch, unlike the
        // WaitingForPlayers of a lone ticket. This read has to happen before the fill wait runs
        // out.
        Assert.Equal(MatchmakingQueues.WaitingForMatch, (await StatusAsync(players[0], a)).Status);
        TicketResponse matched = await EventuallyAsync(players[1], b, MatchmakingQueues.Matched);
        MatchResponse match = (await players[1].Client.Matchmaking.GetMatchAsync(MatchmakingQueues.QuickMatch, matched.MatchId!)).Unwrap();
        Assert.Equal(2, match.Members.Count);
        Assert.Equal(matched.MatchId, (await StatusAsync(players[0], a)).MatchId);
    }

    [Theory]
    [InlineData(MatchmakingQueues.TwoFriendsMatch, 2)]
    [InlineData(MatchmakingQueues.ThreeFriendsMatch, 3)]
    [InlineData(MatchmakingQueues.FourFriendsMatch, 4)]
    public async Task Friends_queues_match_exactly_their_size_of_equal_room_codes(string queue, int size)
    {
        // Two players more than the match needs: for size 2, players 0 and 1 match, player 2
        // brings a surplus ticket with the same code, and player 3 is the stranger with another
        // code.
        List<(HarborClient Client, LoginResponse Login)> players = await PlayersAsync(size + 2);
        string stranger = await CreateAsync(players[^1].Client, players[^1].Login, queue, new TicketAttributes(null, "ZZZZ2B"));
        var tickets = new List<string>();
        // Runs to size inclusive, filing size + 1 tickets with the shared code; the last one must
        // not join the full match.
        for (int i = 0; i <= size; i++)
        {
            // At this point size - 1 tickets are waiting, one short of a match, so the first must
            // still be unmatched. For size 3 the check falls after two tickets.
            if (i == size - 1)
            {
                Assert.Equal(MatchmakingQueues.WaitingForPlayers, (await StatusAsync(players[0], tickets[0])).Status);
            }

            tickets.Add(await CreateAsync(players[i].Client, players[i].Login, queue, new TicketAttributes(null, "AB12" + size + "C")));
        }

        string matchId = (await StatusAsync(players[0], tickets[0])).MatchId!;
        MatchResponse match = (await players[0].Client.Matchmaking.GetMatchAsync(queue, matchId)).Unwrap();
        Assert.Equal(players.Take(size).Select(p => p.Login.Entity.Id), match.Members.Select(m => m.Entity.Id));
        Assert.All(match.Members, m => Assert.Equal("AB12" + size + "C", m.Attributes!.UniqueRoomID));
        Assert.Equal(MatchmakingQueues.WaitingForPlayers, (await StatusAsync(players[size], tickets[size])).Status);
        Assert.Equal(MatchmakingQueues.WaitingForPlayers, (await StatusAsync(players[^1], stranger)).Status);
    }

    [Fact]
    public async Task A_ticket_gives_up_after_its_time()
    {
        (HarborClient? client, LoginResponse? login) = (await PlayersAsync(1))[0];
        // No partner ever comes to this room. A give-up time of 1 instead of the default 90 lets
        // the cancellation show before the polling deadline of EventuallyAsync.
        string ticket = await CreateAsync(client, login, MatchmakingQueues.TwoFriendsMatch, new TicketAttributes(null, "ROOM1"), giveUp: 1);
        TicketResponse gaveUp = await EventuallyAsync((client, login), ticket, MatchmakingQueues.Canceled);
        Assert.Equal(MatchmakingQueues.CanceledByTimeout, gaveUp.CancellationReason);
    }

    [Fact]
    public async Task Cancel_all_cancels_the_entitys_ticket_in_the_named_queue_only()
    {
        (HarborClient? client, LoginResponse? login) = (await PlayersAsync(1))[0];
        string quick = await CreateAsync(client, login, MatchmakingQueues.QuickMatch, Quick);
        // One entity may wait in different queues at once. Of the two cancel calls below, the
        // second names a queue where the entity has no ticket, and that must succeed too.
        string friends = await CreateAsync(client, login, MatchmakingQueues.ThreeFriendsMatch, new TicketAttributes(null, "ROOM3"));

        (await client.Matchmaking.CancelAllTicketsAsync(MatchmakingQueues.QuickMatch, login.Entity)).Unwrap();
        (await client.Matchmaking.CancelAllTicketsAsync(MatchmakingQueues.FourFriendsMatch, login.Entity)).Unwrap();

        // A cancelled ticket stays readable, which is how its owner learns the reason.
        TicketResponse canceled = (await client.Matchmaking.GetTicketAsync(MatchmakingQueues.QuickMatch, quick)).Unwrap();
        Assert.Equal(MatchmakingQueues.Canceled, canceled.Status);
        Assert.Equal(MatchmakingQueues.CanceledByRequest, canceled.CancellationReason);
        Assert.Equal(MatchmakingQueues.WaitingForPlayers, (await client.Matchmaking.GetTicketAsync(MatchmakingQueues.ThreeFriendsMatch, friends)).Unwrap().Status);
        // A cancelled ticket frees the queue for a new one.
        await CreateAsync(client, login, MatchmakingQueues.QuickMatch, Quick);
    }

    [Fact]
    public async Task An_entity_keeps_only_its_latest_finished_tickets_readable()
    {
        // Finished tickets are kept a while for their readers: an entity that made and cancelled
        // tickets in a loop used to grow that store without end.
        List<(HarborClient Client, LoginResponse Login)> players = await PlayersAsync(1);
        (HarborClient? client, LoginResponse? login) = players[0];
        var made = new List<string>();
        // Makes one ticket more than the limit, so exactly the first should be dropped. Each is
        // cancelled before the next is filed, because an entity may have only one waiting ticket
        // in a queue.
        for (int i = 0; i <= MatchmakingQueue.MaxFinishedTicketsPerEntity; i++)
        {
            made.Add(await CreateAsync(client, login, MatchmakingQueues.QuickMatch, Quick));
            (await client.Matchmaking.CancelTicketAsync(MatchmakingQueues.QuickMatch, made[^1])).Unwrap();
        }

        Assert.Equal(HarborErrorCode.TicketNotFound, (await client.Matchmaking.GetTicketAsync(MatchmakingQueues.QuickMatch, made[0])).ErrorCode);
        foreach (string? kept in made.Skip(1))
        {
            Assert.Equal(MatchmakingQueues.Canceled, (await StatusAsync(players[0], kept)).Status);
        }
    }

    [Fact]
    public async Task A_match_is_forgotten_only_once_every_member_has_many_newer_ones()
    {
        // Matches are kept an hour: a pair of friends matching in a loop used to grow them without end.
        List<(HarborClient Client, LoginResponse Login)> players = await PlayersAsync(3);
        ((HarborClient Client, LoginResponse Login) a, (HarborClient Client, LoginResponse Login) b, (HarborClient Client, LoginResponse Login) c) = (players[0], players[1], players[2]);
        // This match shares member a with all the later ones but is the only one c has. It
        // therefore tests that a busy member alone cannot make a match disappear.
        string withC = await PairAsync(c, a, "WITHC");
        var churned = new List<string>();
        // Makes MaxMatchesPerEntity + 1 matches between a and b. The first then has the full limit
        // of newer ones for both members and is forgotten; the others have fewer and stay.
        for (int i = 0; i <= Matchmaker.MaxMatchesPerEntity; i++)
        {
            churned.Add(await PairAsync(a, b, "PAIR" + i));
        }

        // The reader b was a member, so the error means the match is gone and not that b may not
        // see it.
        Assert.Equal(HarborErrorCode.MatchNotFound, (await b.Client.Matchmaking.GetMatchAsync(MatchmakingQueues.TwoFriendsMatch, churned[0])).ErrorCode);
        (await c.Client.Matchmaking.GetMatchAsync(MatchmakingQueues.TwoFriendsMatch, withC)).Unwrap();
        foreach (string? kept in churned.Skip(1))
        {
            (await b.Client.Matchmaking.GetMatchAsync(MatchmakingQueues.TwoFriendsMatch, kept)).Unwrap();
        }
    }

    [Fact]
    public void Matches_past_their_retention_are_forgotten_and_their_members_match_on_as_before()
    {
        var clock = new SteppedClock();
        var matchmaker = new Matchmaker(new HarborOptions { Clock = clock }, Microsoft.Extensions.Logging.Abstractions.NullLogger<Matchmaker>.Instance);
        (EntityKey? a, EntityKey? b) = (new EntityKey("A", MatchmakingQueues.TitlePlayerAccount), new EntityKey("B", MatchmakingQueues.TitlePlayerAccount));
        // Pairs a and b in the given room and returns the match identifier. The second
        // CreateTicket completes the match before it returns, so the identifier can be read at
        // once through b's ticket.
        string Pair(string room)
        {
            var attributes = new TicketAttributes(null, room);
            matchmaker.CreateTicket(MatchmakingQueues.TwoFriendsMatch, new TicketMember(a, attributes), 90);
            string ticket = matchmaker.CreateTicket(MatchmakingQueues.TwoFriendsMatch, new TicketMember(b, attributes), 90);
            return matchmaker.Queue(MatchmakingQueues.TwoFriendsMatch).Get(ticket, b.Id)!.MatchId!;
        }

        string first = Pair("OLD");
        clock.Advance(TimeSpan.FromMinutes(61));
        // Made after the clock moved, so at the sweep this match has age zero while the first is
        // 61 minutes old.
        string second = Pair("NEW");
        matchmaker.Sweep();
        Assert.Null(matchmaker.FindMatch(MatchmakingQueues.TwoFriendsMatch, first));
        Assert.NotNull(matchmaker.FindMatch(MatchmakingQueues.TwoFriendsMatch, second));

        // ToList makes the pairs now. Left lazy, they would be created only by Assert.All, after
        // the check that the second match has been displaced.
        var later = Enumerable.Range(0, Matchmaker.MaxMatchesPerEntity).Select(i => Pair("LATER" + i)).ToList();
        Assert.Null(matchmaker.FindMatch(MatchmakingQueues.TwoFriendsMatch, second));
        Assert.All(later, id => Assert.NotNull(matchmaker.FindMatch(MatchmakingQueues.TwoFriendsMatch, id)));
    }

    [Fact]
    public void One_address_holds_only_its_share_of_waiting_tickets_and_a_full_queue_costs_its_filler()
    {
        var clock = new SteppedClock();
        // The address limit of 3 lies below the queue limit of 5, so each can be reached
        // separately.
        var matchmaker = new Matchmaker(new HarborOptions { Clock = clock, MaxWaitingTicketsPerQueue = 5, MaxWaitingTicketsPerAddress = 3 },
            Microsoft.Extensions.Logging.Abstractions.NullLogger<Matchmaker>.Instance);
        MatchmakingQueue queue = matchmaker.Queue(MatchmakingQueues.TwoFriendsMatch);
        (IPAddress filler, IPAddress player, IPAddress other) = (IPAddress.Parse("198.51.100.1"), IPAddress.Parse("203.0.113.5"), IPAddress.Parse("203.0.113.9"));
        int next = 0;
        // Files a ticket for a new entity in a new room, so that no two tickets match and the
        // one-ticket-per-entity rule does not interfere. The counter rises between the two names:
        // the first ticket belongs to E0 in ROOM1.
        string Ticket(IPAddress from)
        {
            var entity = new EntityKey("E" + next++, MatchmakingQueues.TitlePlayerAccount);
            // A second between tickets makes their ages distinct, so there is one oldest. The nine
            // calls add up to nine seconds, far from the give-up time of 90.
            clock.Advance(TimeSpan.FromSeconds(1));
            return matchmaker.CreateTicket(MatchmakingQueues.TwoFriendsMatch, new TicketMember(entity, new TicketAttributes(null, "ROOM" + next)), 90, from);
        }

        string oldest = Ticket(filler);
        Ticket(filler);
        Ticket(filler);
        // Only three of five places are taken, so this refusal comes from the address limit.
        Assert.Equal(HarborErrorCode.TooManyTickets, Assert.Throws<HarborException>(() => Ticket(filler)).Code);
        Ticket(player);
        Ticket(player);
        Assert.Equal(5, queue.WaitingCount);

        // Full: a newcomer from a third address takes the place of the filler's oldest ticket.
        Ticket(other);
        // E0 is the entity of the filler's first ticket; the ticket is read under its owner's
        // identifier to learn why it was cancelled.
        TicketResponse displaced = queue.Get(oldest, "E0")!;
        Assert.Equal((MatchmakingQueues.Canceled, MatchmakingQueues.CanceledByDisplacement), (displaced.Status, displaced.CancellationReason));
        Assert.Equal(5, queue.WaitingCount);
        // Now the filler and the player hold two each: neither may push the other out.
        Assert.Equal(HarborErrorCode.TooManyTickets, Assert.Throws<HarborException>(() => Ticket(filler)).Code);
        // With 2 + 2 + 1 tickets the queue is full, and both addresses are below their limit of 3,
        // so it is the full queue that refuses them.
        Assert.Equal(HarborErrorCode.TooManyTickets, Assert.Throws<HarborException>(() => Ticket(player)).Code);
    }

    /// <summary>
    /// Matches two players through the two-friends queue and returns the match identifier. Neither
    /// may have a ticket waiting there already, or creating one fails. The first player's ticket is
    /// read without polling because the second ticket completes the match.
    /// </summary>
    private static async Task<string> PairAsync((HarborClient Client, LoginResponse Login) first, (HarborClient Client, LoginResponse Login) second, string room)
    {
        string ticket = await CreateAsync(first.Client, first.Login, MatchmakingQueues.TwoFriendsMatch, new TicketAttributes(null, room));
        await CreateAsync(second.Client, second.Login, MatchmakingQueues.TwoFriendsMatch, new TicketAttributes(null, room));
        return (await StatusAsync(first, ticket)).MatchId!;
    }

    [Fact]
    public async Task One_waiting_ticket_per_entity_and_queue()
    {
        (HarborClient? client, LoginResponse? login) = (await PlayersAsync(1))[0];
        await CreateAsync(client, login, MatchmakingQueues.QuickMatch, Quick);
        // Calls the client directly, since CreateAsync would throw on the refusal that is expected
        // here.
        HarborResult<CreateTicketResponse> second = await client.Matchmaking.CreateTicketAsync(MatchmakingQueues.QuickMatch, login.Entity, Quick, 90);
        Assert.Equal(HarborErrorCode.TooManyTickets, second.ErrorCode);
    }

    /// <summary>
    /// Rows hold queue, attributes, give-up time and expected error, with one thing wrong in each.
    /// The room code ending in a newline matters because in .NET regular expressions $ also matches
    /// before a final newline, so a check anchored that way would let it through. The times 0 and
    /// 601 lie outside the accepted range.
    /// </summary>
    public static TheoryData<string, TicketAttributes?, int, HarborErrorCode> BadTickets => new()
    {
        { "BestOfNine", Quick, 90, HarborErrorCode.UnknownQueue },
        { MatchmakingQueues.QuickMatch, new TicketAttributes(2, null), 90, HarborErrorCode.InvalidTicketAttributes },
        { MatchmakingQueues.QuickMatch, new TicketAttributes(1, "ROOM"), 90, HarborErrorCode.InvalidTicketAttributes },
        { MatchmakingQueues.QuickMatch, null, 90, HarborErrorCode.InvalidTicketAttributes },
        { MatchmakingQueues.TwoFriendsMatch, new TicketAttributes(null, ""), 90, HarborErrorCode.InvalidTicketAttributes },
        { MatchmakingQueues.TwoFriendsMatch, new TicketAttributes(null, "room code!"), 90, HarborErrorCode.InvalidTicketAttributes },
        { MatchmakingQueues.TwoFriendsMatch, new TicketAttributes(null, "ROOM42\n"), 90, HarborErrorCode.InvalidTicketAttributes },
        { MatchmakingQueues.TwoFriendsMatch, new TicketAttributes(1, null), 90, HarborErrorCode.InvalidTicketAttributes },
        { MatchmakingQueues.QuickMatch, Quick, 0, HarborErrorCode.InvalidGiveUpTime },
        { MatchmakingQueues.QuickMatch, Quick, 601, HarborErrorCode.InvalidGiveUpTime },
    };

    [Theory]
    [MemberData(nameof(BadTickets))]
    public async Task Bad_tickets_are_refused(string queue, TicketAttributes? attributes, int giveUp, HarborErrorCode expected)
    {
        (HarborClient? client, LoginResponse? login) = (await PlayersAsync(1))[0];
        // The null-forgiving mark lets the row without attributes reach the server, which must
        // answer with an error code.
        HarborResult<CreateTicketResponse> result = await client.Matchmaking.CreateTicketAsync(queue, login.Entity, attributes!, giveUp);
        Assert.Equal(expected, result.ErrorCode);
    }

    [Fact]
    public async Task A_player_acts_only_for_its_own_entity()
    {
        List<(HarborClient Client, LoginResponse Login)> players = await PlayersAsync(3);
        (HarborClient? alice, LoginResponse? aliceLogin) = players[0];
        (HarborClient? bob, LoginResponse? bobLogin) = players[1];
        // Bob's own session is valid; only the entity named in the request is Alice's, hence 403.
        HarborResult<CreateTicketResponse> forged = await bob.Matchmaking.CreateTicketAsync(MatchmakingQueues.QuickMatch, aliceLogin.Entity, Quick, 90);
        Assert.Equal(HarborErrorCode.EntityMismatch, forged.ErrorCode);
        Assert.Equal(403, forged.Failure!.HttpStatus);

        string ticket = await CreateAsync(alice, aliceLogin, MatchmakingQueues.TwoFriendsMatch, new TicketAttributes(null, "PAIR"));
        // Bob gets the same error as for a ticket that does not exist, whereas naming Alice's
        // entity outright gives EntityMismatch.
        Assert.Equal(HarborErrorCode.TicketNotFound, (await bob.Matchmaking.GetTicketAsync(MatchmakingQueues.TwoFriendsMatch, ticket)).ErrorCode);
        Assert.Equal(HarborErrorCode.TicketNotFound, (await bob.Matchmaking.CancelTicketAsync(MatchmakingQueues.TwoFriendsMatch, ticket)).ErrorCode);
        Assert.Equal(HarborErrorCode.EntityMismatch, (await bob.Matchmaking.CancelAllTicketsAsync(MatchmakingQueues.TwoFriendsMatch, aliceLogin.Entity)).ErrorCode);

        // Bob's ticket can only match if Alice's is still waiting, so this also proves that his
        // refused cancellations changed nothing.
        await CreateAsync(bob, bobLogin, MatchmakingQueues.TwoFriendsMatch, new TicketAttributes(null, "PAIR"));
        string matchId = (await StatusAsync(players[0], ticket)).MatchId!;
        (await bob.Matchmaking.GetMatchAsync(MatchmakingQueues.TwoFriendsMatch, matchId)).Unwrap();
        Assert.Equal(HarborErrorCode.MatchNotFound, (await players[2].Client.Matchmaking.GetMatchAsync(MatchmakingQueues.TwoFriendsMatch, matchId)).ErrorCode);
        // Bob is a member, but a match is found only under the queue it was made in.
        Assert.Equal(HarborErrorCode.MatchNotFound, (await bob.Matchmaking.GetMatchAsync(MatchmakingQueues.QuickMatch, matchId)).ErrorCode);
    }

    /// <summary>
    /// Creates players one by one, each with its own client and login, in the order the tests index
    /// them.
    /// </summary>
    private async Task<List<(HarborClient Client, LoginResponse Login)>> PlayersAsync(int count)
    {
        var players = new List<(HarborClient, LoginResponse)>();
        for (int i = 0; i < count; i++)
        {
            players.Add(await harbor.NewPlayerAsync());
        }

        return players;
    }

    private static async Task<string> CreateAsync(HarborClient client, LoginResponse login, string queue, TicketAttributes attributes, int giveUp = 90) =>
        (await client.Matchmaking.CreateTicketAsync(queue, login.Entity, attributes, giveUp)).Unwrap().TicketId;

    /// <summary>
    /// Looks for the ticket in each queue in turn, since the tests pass only its identifier. Any
    /// failed answer moves on to the next queue, so a refused request also ends in the exception
    /// below. The player must be allowed to read the ticket.
    /// </summary>
    private static async Task<TicketResponse> StatusAsync((HarborClient Client, LoginResponse Login) player, string ticketId)
    {
        foreach (string queue in MatchmakingQueues.All)
        {
            if ((await player.Client.Matchmaking.GetTicketAsync(queue, ticketId)) is { IsSuccess: true } found)
            {
                return found.Value!;
            }
        }

        throw new InvalidOperationException("ticket not found in any queue");
    }

    /// <summary>
    /// Polls until the ticket has the wanted status, for changes that come with real time and not
    /// with a request. Gives up after ten seconds.
    /// </summary>
    private static async Task<TicketResponse> EventuallyAsync((HarborClient Client, LoginResponse Login) player, string ticketId, string status)
    {
        DateTime deadline = DateTime.UtcNow.AddSeconds(10);
        while (true)
        {
            TicketResponse ticket = await StatusAsync(player, ticketId);
            if (ticket.Status == status || DateTime.UtcNow > deadline)
            {
                // On a timeout null is handed to IsType, which fails the test instead of returning
                // a ticket in the wrong status. A status reached on the last read still counts,
                // even past the deadline.
                return Assert.IsType<TicketResponse>(ticket.Status == status ? ticket : null);
            }

            await Task.Delay(50);
        }
    }
}
