using System.Collections.Concurrent;
using Harbor.Client.Relay;
using Marrowgale;
using Xunit;

namespace Harbor.Tests.Relay;

public class RefereedRoomTests
{
    [Fact]
    public async Task Over_the_relay_each_member_sees_only_its_own_cup_until_the_reveal_and_the_winner_of_a_match_played_out_is_counted()
    {
        var winners = new ConcurrentQueue<string>();
        await using RelayTestServer server = await RelayTestServer.StartAsync(o => o.RefereedWin = winners.Enqueue);
        await using RelayClient alice = await server.ConnectAsync("alice");
        await using RelayClient bob = await server.ConnectAsync("bob");
        await alice.StartMatchWithAsync(bob);
        RelayClient[] seats = [alice, bob];

        int opener = 0;
        int[] counts = [5, 5];
        for (int turn = 0; counts[0] > 0 && counts[1] > 0; turn++)
        {
            for (int seat = 0; seat < 2; seat++)
            {
                DealtTurn deal = await seats[seat].NextHarborPacketAsync();
                Assert.Equal((turn, false), (deal.Turn, deal.Revealed));
                Assert.Equal(counts, deal.Counts);
                Assert.NotNull(deal.FacesOf(seat));
                Assert.Null(deal.FacesOf(1 - seat));
            }
            int doubter = 1 - opener;
            var bid = new Move(1, 2) { Turn = turn + 1, Number = 1 };
            seats[opener].RaiseEvent(MatchEventCodes.Packet, SerializationHelper.SerializeData(bid, opener), reliable: true);
            // The doubter answers the bid it saw, as a device does: sent at once, the doubt could reach Harbor first.
            Assert.Equal((byte)PacketType.Move, (await seats[doubter].WaitForAsync<EventNotice>()).Payload[0]);
            seats[doubter].RaiseEvent(MatchEventCodes.Packet, SerializationHelper.SerializeData(new Move(MoveCategory.Doubt) { Turn = turn + 1, Number = 2 }, doubter), reliable: true);

            DealtTurn reveal = await bob.NextHarborPacketAsync();
            Assert.Equal((turn, true), (reveal.Turn, reveal.Revealed));
            Assert.Equal(reveal.Turn, (await alice.NextHarborPacketAsync()).Turn);
            List<Die> inPlay = [.. Enumerable.Range(0, 2).SelectMany(s => reveal.FacesOf(s)!).Select(f => new Die(6) { Value = f })];
            int loser = RuleSet.Default.BidCheck(bid.BidAssociated, inPlay, palificoMode: false) < 0 ? opener : doubter;
            counts[loser]--;
            opener = counts[loser] > 0 ? loser : 1 - loser;
        }

        string winner = counts[0] > 0 ? "alice" : "bob";
        Assert.Equal([winner], await DrainedAsync(winners, 1));
    }

    [Fact]
    public async Task A_move_out_of_turn_is_not_forwarded_its_sender_leaves_the_room_and_its_seat_and_cup_pass_on()
    {
        var winners = new ConcurrentQueue<string>();
        await using RelayTestServer server = await RelayTestServer.StartAsync(o => o.RefereedWin = winners.Enqueue);
        await using RelayClient alice = await server.ConnectAsync("alice");
        await using RelayClient bob = await server.ConnectAsync("bob");
        await alice.StartMatchWithAsync(bob);
        await alice.NextHarborPacketAsync();
        await bob.NextHarborPacketAsync();

        // Seat 0 (alice) opens; bob raises first, then tries dice of its own.
        bob.RaiseEvent(MatchEventCodes.Packet, SerializationHelper.SerializeData(new Move(1, 2) { Turn = 1, Number = 1 }, 1), reliable: true);

        Assert.Equal("match", (await bob.WaitForAsync<RoomLeftNotice>()).Room);
        Assert.Equal("bob", (await alice.ExpectAsync<MemberLeftNotice>()).Member.PlayerId);
        DealtTurn handed = await alice.NextHarborPacketAsync();
        Assert.Equal((0, false), (handed.Turn, handed.Revealed));
        Assert.NotNull(handed.FacesOf(0));
        Assert.NotNull(handed.FacesOf(1));
        bob.RaiseEvent(MatchEventCodes.Packet, [3, 1, 5, 6, 6, 6, 6, 6, 0], reliable: true);
        Assert.Equal(RelayErrorCode.NotInRoom, (await bob.WaitForAsync<ErrorNotice>()).Code);
        await alice.ExpectQuietAsync();

        alice.RaiseEvent(MatchEventCodes.Packet, [3, 0, 5, 6, 6, 6, 6, 6, 0], reliable: true);
        Assert.Equal(RelayErrorCode.Refused, (await alice.ExpectAsync<ErrorNotice>()).Code);
        alice.RaiseEvent(MatchEventCodes.Packet, SerializationHelper.SerializeData(new Move(1, 2) { Turn = 1, Number = 1 }, 0), reliable: true);
        Assert.Equal(SerializationHelper.SerializeData(new Move(1, 2) { Turn = 1, Number = 1 }, 0), (await alice.ExpectAsync<EventNotice>()).Payload);
        Assert.Empty(winners);
    }

    private static async Task<string[]> DrainedAsync(ConcurrentQueue<string> queue, int count)
    {
        for (int i = 0; i < 100 && queue.Count < count; i++)
        {
            await Task.Delay(20);
        }
        return [.. queue];
    }
}
