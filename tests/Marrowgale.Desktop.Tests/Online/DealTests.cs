using System.Text.Json;
using Xunit;

namespace Marrowgale.Desktop.Tests.Online;

public sealed class DealTests
{
    /// <summary>
    /// Four game processes play a match; one logs every relay event it takes, byte for byte. Its
    /// stream must hold its own cup in each deal and no other seat's faces of a turn until that
    /// turn's reveal, and no member's dice at all.
    /// </summary>
    [Fact]
    public async Task A_member_never_holds_another_seats_dice_of_a_turn_before_Harbor_reveals_that_turn()
    {
        await using OnlineHarbor harbor = await OnlineHarbor.StartAsync();
        var spy = HeadlessClient.Start(harbor.BaseAddress, "join=K7PXQ5,poll=1,record", seed: 91);
        HeadlessClient[] others = [.. Enumerable.Range(92, 3).Select(seed => HeadlessClient.Start(harbor.BaseAddress, "join=K7PXQ5,poll=1", seed))];
        HeadlessClient[] everyone = [spy, .. others];
        try
        {
            OnlineAssert.AllExitCleanly(everyone);
            OnlineAssert.Agree(players: 4, fee: 500, [.. everyone.Select(c => MatchOutcome.Read(c))]);

            List<JsonElement> records = spy.Records();
            JsonElement seats = records.First(r => r.GetProperty("event").GetString() == "seats");
            string local = seats.GetProperty("local").GetString()!;
            int own = seats.GetProperty("seats").EnumerateArray()
                .First(s => s.GetProperty("participant").GetString() == local).GetProperty("networkId").GetInt32();
            Assert.Empty(MatchOutcome.Read(spy).Departed);

            int deals = 0, reveals = 0, ownDiceShown = 0;
            var revealed = new HashSet<int>();
            var dealtOwn = new Dictionary<int, int[]>();
            foreach (JsonElement record in records)
            {
                switch (record.GetProperty("event").GetString())
                {
                    case "relay":
                        byte[] payload = [.. record.GetProperty("payload").EnumerateArray().Select(b => (byte)b.GetInt32())];
                        int code = record.GetProperty("code").GetInt32();
                        if (code == MatchEventCodes.Packet)
                        {
                            Assert.False(payload.Length > 0 && payload[0] == (byte)PacketType.Dice, "a member's dice reached the spy");
                            continue;
                        }
                        if (code != MatchEventCodes.Harbor)
                        {
                            continue;
                        }
                        Assert.Equal(MatchEventCodes.HarborActor, record.GetProperty("sender").GetInt32());
                        if (StakePacket.TryRead(payload, out _, out _))
                        {
                            // Harbor's word on the spy's stake carries no dice.
                            continue;
                        }
                        DealtTurn dealt = DealPacket.Read(payload)!;
                        Assert.NotNull(dealt);
                        if (dealt.Revealed)
                        {
                            reveals++;
                            Assert.True(revealed.Add(dealt.Turn), "turn " + dealt.Turn + " revealed twice");
                            Assert.All(Enumerable.Range(0, 4), seat => Assert.Equal(dealt.Counts[seat], dealt.FacesOf(seat)!.Length));
                            continue;
                        }
                        deals++;
                        Assert.False(revealed.Contains(dealt.Turn), "a deal of turn " + dealt.Turn + " after its reveal");
                        for (int seat = 0; seat < 4; seat++)
                        {
                            Assert.True(seat == own ? dealt.FacesOf(seat) != null : dealt.FacesOf(seat) == null,
                                "the deal of turn " + dealt.Turn + " shows seat " + seat + " to seat " + own);
                        }
                        dealtOwn[dealt.Turn] = dealt.FacesOf(own)!;
                        break;
                    case "dice" when record.GetProperty("seat").GetInt32() == own:
                        // The match screen shows this device's own cup as Harbor dealt it.
                        int turn = record.GetProperty("turn").GetInt32() & 255;
                        int[] shown = [.. record.GetProperty("faces").EnumerateArray().Select(f => f.GetInt32())];
                        Assert.Equal(dealtOwn[turn], shown);
                        ownDiceShown++;
                        break;
                }
            }
            Assert.True(reveals > 3, "reveals " + reveals);
            Assert.True(deals > reveals, "deals " + deals + ", reveals " + reveals);
            // Until its seat is out, each turn shows the spy its own cup.
            Assert.True(ownDiceShown > 3, "own cups shown " + ownDiceShown);
        }
        finally
        {
            foreach (HeadlessClient client in everyone)
            {
                client.Dispose();
            }
        }
    }
}
