using Harbor.Client;
using Harbor.Client.Protocol;
using Harbor.Client.Relay;
using Harbor.Economy;
using Harbor.Tests.Relay;
using Harbor.Tests.Support;
using Marrowgale;
using Microsoft.Extensions.DependencyInjection;
using Xunit;

namespace Harbor.Tests.Economy;

/// <summary>Harbor takes a refereed match's fees at its start and pays its prizes at its end, each once.</summary>
public abstract class MatchSettlementTests(StorageEngine engine) : HarborSuite(engine)
{
    public sealed class OnSqlite() : MatchSettlementTests(StorageEngine.Sqlite);

    [PostgresSuite]
    public sealed class OnPostgres() : MatchSettlementTests(StorageEngine.Postgres);

    private MatchSettlement Settlement => Harbor.Host.Services.GetRequiredService<MatchSettlement>();

    [StorageFact]
    public async Task A_match_played_out_takes_each_fee_once_and_pays_the_prizes_by_Harbors_ranking_once()
    {
        await using StakedMatch match = await StakedMatch.StartAsync(Harbor.BaseAddress, Harbor.Host.RelayAddress, 1000, 1000);
        Assert.Equal((StakeNotice.FeeTaken, 800L), await match.NextStakeAsync(0));
        Assert.Equal((StakeNotice.FeeTaken, 800L), await match.NextStakeAsync(1));

        int winner = await match.PlayOutAsync();

        (long winnerPrize, long loserPrize) = StakedMatch.PrizesOfTwo;
        Assert.Equal((StakeNotice.PrizePaid, 800 + winnerPrize), await match.NextStakeAsync(winner));
        Assert.Equal((StakeNotice.PrizePaid, 800 + loserPrize), await match.NextStakeAsync(1 - winner));
        Assert.Equal(800 + winnerPrize, await match.BalanceAsync(winner));
        Assert.Equal(800 + loserPrize, await match.BalanceAsync(1 - winner));
        Assert.Empty(await Settlement.StakesOfAsync(match.MatchId, CancellationToken.None));

        // Settled means settled: neither a second payment nor a return moves a balance again.
        Assert.Empty(await Settlement.PayPrizesAsync(match.MatchId, [(match.PlayerIds[winner], 300)], CancellationToken.None));
        Assert.Empty(await Settlement.ReturnFeesAsync(match.MatchId, CancellationToken.None));
        Assert.Equal(0, await Settlement.ReturnUnfinishedAsync(CancellationToken.None));
        Assert.Equal(800 + winnerPrize, await match.BalanceAsync(winner));
    }

    public static TheoryData<long[], StakeNotice[], long[]> Seatings => new()
    {
        // One of two cannot pay: fewer than two are seated, the match is void and nobody pays.
        { [1000, 199], [StakeNotice.Void, StakeNotice.Void], [1000, 199] },
        // One of three cannot pay: it is not seated and pays nothing; the other two are.
        { [1000, 150, 200], [StakeNotice.FeeTaken, StakeNotice.NotSeated, StakeNotice.FeeTaken], [800, 150, 0] },
    };

    [StorageTheory]
    [MemberData(nameof(Seatings))]
    public async Task A_member_whose_balance_cannot_pay_the_fee_is_not_seated(long[] balances, StakeNotice[] notices, long[] after)
    {
        // Seats go by player identifier, so the balances are matched to seats by what each member is told.
        await using StakedMatch match = await StakedMatch.StartAsync(Harbor.BaseAddress, Harbor.Host.RelayAddress, balances);
        var told = new List<(StakeNotice Notice, long After)>();
        for (int seat = 0; seat < balances.Length; seat++)
        {
            (StakeNotice notice, _) = await match.NextStakeAsync(seat);
            told.Add((notice, await match.BalanceAsync(seat)));
        }
        Assert.Equal(notices.Zip(after).Order(), told.Order());
        for (int seat = 0; seat < balances.Length; seat++)
        {
            if (told[seat].Notice == StakeNotice.NotSeated)
            {
                Assert.Equal(match.MatchId, (await match.Relays[seat].WaitForAsync<RoomLeftNotice>()).Room);
            }
        }
    }

    [StorageFact]
    public async Task When_every_member_has_left_the_match_is_closed_and_pays_no_one()
    {
        await using StakedMatch match = await StakedMatch.StartAsync(Harbor.BaseAddress, Harbor.Host.RelayAddress, 1000, 1000);
        await match.NextStakeAsync(0);
        await match.NextStakeAsync(1);

        match.Relays[0].LeaveRoom();
        match.Relays[1].LeaveRoom();
        await match.Relays[1].WaitForAsync<RoomLeftNotice>();

        await WaitUntilAsync(async () => (await Settlement.StakesOfAsync(match.MatchId, CancellationToken.None)).Count == 0);
        Assert.Equal(new long[] { 800, 800 }, new[] { await match.BalanceAsync(0), await match.BalanceAsync(1) });
        // Leaving is no fault of Harbor's: nothing is returned at the next start either.
        Assert.Equal(0, await Settlement.ReturnUnfinishedAsync(CancellationToken.None));
    }

    [StorageFact]
    public async Task A_room_Harbor_did_not_form_as_a_match_carries_no_stakes()
    {
        (HarborClient anne, LoginResponse anneLogin) = await NewPlayerAsync();
        (_, LoginResponse maryLogin) = await NewPlayerAsync();
        await using var first = new RelayClient(Harbor.Host.RelayAddress);
        await using var second = new RelayClient(Harbor.Host.RelayAddress);
        await first.ConnectAsync(anneLogin.SessionTicket);
        await second.ConnectAsync(maryLogin.SessionTicket);
        await first.JoinOrCreateAsync("made-up-room-K2");
        await second.JoinOrCreateAsync("made-up-room-K2");
        await first.WaitForAsync<MemberEnteredNotice>();
        first.RaiseEvent(MatchEventCodes.StartSignal, StartSignal.Encode([.. new[] { anneLogin.PlayerId, maryLogin.PlayerId }.Order(StringComparer.Ordinal)]),
            reliable: true, cache: true);
        // The referee deals as in any started room, and no stake notice follows.
        while ((await first.WaitForAsync<EventNotice>()).Code != MatchEventCodes.Harbor)
        {
        }
        await first.ExpectQuietAsync();

        Assert.Empty(await Settlement.StakesOfAsync("made-up-room-K2", CancellationToken.None));
        Assert.Equal(Currencies.InitialBalance,
            (await anne.Player.GetCombinedInfoAsync()).Unwrap().Currencies[Currencies.Doubloons]);
    }

    [StorageFact]
    public async Task Fees_of_a_match_a_former_run_left_unsettled_are_returned_once()
    {
        await using StakedMatch match = await StakedMatch.StartAsync(Harbor.BaseAddress, Harbor.Host.RelayAddress, 1000, 600);
        await match.NextStakeAsync(0);
        await match.NextStakeAsync(1);
        long[] before = [await match.BalanceAsync(0), await match.BalanceAsync(1)];

        Assert.Equal(1, await Settlement.ReturnUnfinishedAsync(CancellationToken.None));
        Assert.Equal(0, await Settlement.ReturnUnfinishedAsync(CancellationToken.None));
        Assert.Empty(await Settlement.ReturnFeesAsync(match.MatchId, CancellationToken.None));
        Assert.Equal(before.Select(b => b + StakedMatch.Fee), new[] { await match.BalanceAsync(0), await match.BalanceAsync(1) });
        // The match's end finds nothing left to pay.
        Assert.Empty(await Settlement.PayPrizesAsync(match.MatchId, [(match.PlayerIds[0], 300)], CancellationToken.None));
    }

    /// <summary>A device that lost its match's room asks what became of its fee: held while the match runs, returned once it is void, none once settled.</summary>
    [StorageFact]
    public async Task A_device_learns_from_Harbor_whether_its_match_was_called_off_and_its_balance()
    {
        await using StakedMatch voided = await StakedMatch.StartAsync(Harbor.BaseAddress, Harbor.Host.RelayAddress, 1000, 600);
        await voided.NextStakeAsync(0);
        await voided.NextStakeAsync(1);
        await using StakedMatch played = await StakedMatch.StartAsync(Harbor.BaseAddress, Harbor.Host.RelayAddress, 1000, 1000);
        await played.NextStakeAsync(0);
        await played.NextStakeAsync(1);
        await played.PlayOutAsync();
        await played.NextStakeAsync(0);
        await played.NextStakeAsync(1);

        Assert.Equal([(MatchStakeStates.Held, 800L), (MatchStakeStates.Held, 400L)], await StatesAsync(voided, voided.MatchId));
        await Settlement.ReturnFeesAsync(voided.MatchId, CancellationToken.None);

        Assert.Equal([(MatchStakeStates.Returned, 1000L), (MatchStakeStates.Returned, 600L)], await StatesAsync(voided, voided.MatchId));
        Assert.Equal(MatchStakeStates.None, (await played.Clients[0].Currency.GetMatchStakeAsync(played.MatchId)).Unwrap().State);
        // Another player's match, or one that never was, says nothing of it.
        Assert.Equal(MatchStakeStates.None, (await played.Clients[0].Currency.GetMatchStakeAsync(voided.MatchId)).Unwrap().State);
        Assert.Equal(MatchStakeStates.None, (await voided.Clients[0].Currency.GetMatchStakeAsync("no-such-match")).Unwrap().State);

        // A day on, the return is forgotten.
        await Settlement.ForgetReturnsAsync(TimeSpan.FromDays(1), CancellationToken.None);
        Assert.Equal(MatchStakeStates.Returned, (await voided.Clients[1].Currency.GetMatchStakeAsync(voided.MatchId)).Unwrap().State);
        await Settlement.ForgetReturnsAsync(TimeSpan.FromMilliseconds(-1), CancellationToken.None);
        Assert.Equal(MatchStakeStates.None, (await voided.Clients[1].Currency.GetMatchStakeAsync(voided.MatchId)).Unwrap().State);
    }

    private static async Task<(string State, long Balance)[]> StatesAsync(StakedMatch match, string matchId)
    {
        var states = new List<(string, long)>();
        foreach (HarborClient client in match.Clients)
        {
            MatchStakeResponse answer = (await client.Currency.GetMatchStakeAsync(matchId)).Unwrap();
            Assert.Equal(matchId, answer.MatchId);
            states.Add((answer.State, answer.Balance));
        }
        return [.. states];
    }

    private static async Task WaitUntilAsync(Func<Task<bool>> condition)
    {
        for (int i = 0; i < 250 && !await condition(); i++)
        {
            await Task.Delay(20);
        }
        Assert.True(await condition());
    }
}
