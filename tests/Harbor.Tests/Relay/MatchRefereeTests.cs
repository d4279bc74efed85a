using Harbor.Relay;
using Harbor.Tests.Support;
using Marrowgale;
using Xunit;

namespace Harbor.Tests.Relay;

public class MatchRefereeTests
{
    private static readonly string[] Trio = ["alice", "bob", "carol"];

    [Fact]
    public void Each_member_is_dealt_only_the_cup_of_its_own_seat_with_every_seat_count()
    {
        var room = new FakeRefereeRoom(Trio);
        MatchReferee referee = Start(room, CryptoDiceRandom.Instance, Trio);

        for (int seat = 0; seat < Trio.Length; seat++)
        {
            DealtTurn deal = Assert.Single(room.ReceivedBy(Trio[seat]));
            Assert.False(deal.Revealed);
            Assert.Equal(0, deal.Turn);
            Assert.Equal([5, 5, 5], deal.Counts);
            Assert.Equal(referee.DiceOf(seat).Select(d => d.Value), deal.FacesOf(seat));
            Assert.All(Enumerable.Range(0, 3).Where(other => other != seat), other => Assert.Null(deal.FacesOf(other)));
        }
        Assert.DoesNotContain(room.Sent, s => s.To == null);
    }

    [Fact]
    public void A_doubt_reveals_every_cup_of_the_turn_before_the_next_deal_and_the_false_bidder_opens_a_die_short()
    {
        var room = new FakeRefereeRoom(Trio);
        MatchReferee referee = Start(room, new FixedFace(3), Trio);

        // Fifteen threes in play: sixteen is a false bid, so the doubt costs the bidder its die.
        Assert.Equal(RefereeVerdict.Forward, Judge(referee, room, "alice", Raise(0, 16, 3, turn: 1, number: 1)));
        Assert.Equal(RefereeVerdict.Forward, Judge(referee, room, "bob", Challenge(1, MoveCategory.Doubt, turn: 1, number: 2)));

        List<DealtTurn> seen = room.ReceivedBy("carol");
        Assert.Equal(3, seen.Count);
        DealtTurn reveal = seen[1];
        Assert.True(reveal.Revealed);
        Assert.Equal(0, reveal.Turn);
        Assert.All(Enumerable.Range(0, 3), seat => Assert.Equal([3, 3, 3, 3, 3], reveal.FacesOf(seat)!));
        DealtTurn next = seen[2];
        Assert.Equal((1, false), (next.Turn, next.Revealed));
        Assert.Equal([4, 5, 5], next.Counts);
        Assert.Equal(0, referee.Mover);
        Assert.Equal(RefereeVerdict.Forward, Judge(referee, room, "alice", Raise(0, 1, 2, turn: 2, number: 1)));
    }

    public static TheoryData<string, string, byte[], bool> HostileMoves => new()
    {
        { "a move out of turn", "bob", Raise(1, 1, 2, turn: 1, number: 1), true },
        { "a move for another member's seat", "bob", Raise(0, 1, 2, turn: 1, number: 1), true },
        { "a raise above the highest quantity", "alice", Raise(0, 21, 2, turn: 1, number: 1), true },
        { "a doubt before any bid", "alice", Challenge(0, MoveCategory.Doubt, turn: 1, number: 1), true },
        { "a Calzo before any bid", "alice", Challenge(0, MoveCategory.Calzo, turn: 1, number: 1), true },
        { "a move for a turn not under way", "alice", Raise(0, 1, 2, turn: 2, number: 1), true },
        { "a move number not under way", "alice", Raise(0, 1, 2, turn: 1, number: 2), true },
        { "a Palifico declaration with five dice", "alice", Raise(0, 1, 2, turn: 1, number: 1, palifico: true), true },
        { "a Roll", "alice", Challenge(0, MoveCategory.Roll, turn: 1, number: 1), true },
        { "a move cut short", "alice", Raise(0, 1, 2, turn: 1, number: 1)[..7], true },
        { "a move sent to some members only", "alice", Raise(0, 1, 2, turn: 1, number: 1), false },
        { "a move for a seat the match does not have", "alice", Raise(7, 1, 2, turn: 1, number: 1), true },
    };

    [Theory]
    [MemberData(nameof(HostileMoves))]
    public void A_move_the_rules_refuse_is_not_forwarded_and_the_match_still_waits_for_the_right_one(string what, string sender, byte[] packet, bool toEveryone)
    {
        var room = new FakeRefereeRoom(Trio);
        MatchReferee referee = Start(room, CryptoDiceRandom.Instance, Trio);

        RefereeVerdict verdict = referee.Inspect(sender, packet, toEveryone, room, out string? reason);

        Assert.True(verdict == RefereeVerdict.Remove, what + ": " + verdict);
        Assert.NotNull(reason);
        Assert.Equal((0, 1, 0), (referee.Mover, referee.MoveNumber, referee.MovesForwarded));
        Assert.Equal(RefereeVerdict.Forward, Judge(referee, room, "alice", Raise(0, 1, 2, turn: 1, number: 1)));
    }

    [Fact]
    public void A_raise_below_the_standing_bid_is_refused()
    {
        var room = new FakeRefereeRoom(Trio);
        MatchReferee referee = Start(room, CryptoDiceRandom.Instance, Trio);
        Assert.Equal(RefereeVerdict.Forward, Judge(referee, room, "alice", Raise(0, 2, 3, turn: 1, number: 1)));

        Assert.Equal(RefereeVerdict.Remove, Judge(referee, room, "bob", Raise(1, 2, 2, turn: 1, number: 2)));
        Assert.Equal(RefereeVerdict.Remove, Judge(referee, room, "bob", Raise(1, 2, 3, turn: 1, number: 2)));
        Assert.Equal(RefereeVerdict.Forward, Judge(referee, room, "bob", Raise(1, 2, 4, turn: 1, number: 2)));
    }

    [Theory]
    [InlineData(new byte[] { 3, 0, 5, 6, 6, 6, 6, 6, 0 })]
    [InlineData(new byte[] { 10, 0, 3, 5, 5, 5, 1, 1, 6, 6, 6, 6, 6 })]
    [InlineData(new byte[] { 11, 0, 1, 1, 6 })]
    [InlineData(new byte[] { 4, 1, 1, 1, 65, 66 })]
    public void Dice_deals_reveals_and_another_seats_name_from_a_member_are_refused(byte[] packet)
    {
        var room = new FakeRefereeRoom(Trio);
        MatchReferee referee = Start(room, CryptoDiceRandom.Instance, Trio);

        Assert.Equal(RefereeVerdict.Refuse, Judge(referee, room, "alice", packet));
        Assert.Equal(RefereeVerdict.Forward, Judge(referee, room, "alice", SerializationHelper.SerializeData("Alice", "icon", 0)));
    }

    [Fact]
    public void A_departed_members_seat_passes_to_the_next_participant_which_alone_is_dealt_its_cup()
    {
        var room = new FakeRefereeRoom(Trio);
        MatchReferee referee = Start(room, CryptoDiceRandom.Instance, Trio);

        referee.MemberLeft("carol", room);

        Assert.Equal("alice", referee.DriverOf(2));
        DealtTurn handed = room.ReceivedBy("alice")[^1];
        Assert.Equal(referee.DiceOf(0).Select(d => d.Value), handed.FacesOf(0));
        Assert.Equal(referee.DiceOf(2).Select(d => d.Value), handed.FacesOf(2));
        Assert.All(room.ReceivedBy("bob"), deal => Assert.Null(deal.FacesOf(2)));
        Assert.Equal(RefereeVerdict.Forward, Judge(referee, room, "alice", Raise(0, 1, 2, turn: 1, number: 1)));
        Assert.Equal(RefereeVerdict.Forward, Judge(referee, room, "bob", Raise(1, 1, 3, turn: 1, number: 2)));
        Assert.Equal(RefereeVerdict.Forward, Judge(referee, room, "alice", Raise(2, 1, 4, turn: 1, number: 3)));
    }

    [Fact]
    public void The_next_participant_may_move_for_a_silent_member_only_after_a_second_of_its_silence()
    {
        var clock = new SteppedClock();
        var room = new FakeRefereeRoom(Trio);
        MatchReferee referee = MatchReferee.FromStartSignal(StartSignal.Encode(Trio), RuleSet.Default, CryptoDiceRandom.Instance, clock)!;
        referee.Start(room);
        Assert.Equal(RefereeVerdict.Forward, Judge(referee, room, "alice", Raise(0, 1, 2, turn: 1, number: 1)));

        Assert.Equal(RefereeVerdict.Remove, Judge(referee, room, "carol", Raise(1, 1, 3, turn: 1, number: 2)));
        clock.Advance(TimeSpan.FromSeconds(2));
        Assert.Equal(RefereeVerdict.Remove, Judge(referee, room, "alice", Raise(1, 1, 3, turn: 1, number: 2)));
        Assert.Equal(RefereeVerdict.Forward, Judge(referee, room, "carol", Raise(1, 1, 3, turn: 1, number: 2)));

        Assert.Equal(["bob"], room.Removed);
        Assert.Equal("carol", referee.DriverOf(1));
        Assert.Equal(referee.DiceOf(1).Select(d => d.Value), room.ReceivedBy("carol")[^1].FacesOf(1));
    }

    [Fact]
    public void A_match_played_to_its_end_ranks_the_seats_by_elimination()
    {
        var room = new FakeRefereeRoom("alice", "bob");
        MatchReferee referee = Start(room, CryptoDiceRandom.Instance, "alice", "bob");
        while (!referee.IsOver)
        {
            PlayTurnOfDoubts(referee, room);
        }
        Assert.Equal(2, referee.Ranking.Count);
        Assert.Empty(referee.DiceOf(referee.Ranking[1]));
        Assert.NotEmpty(referee.DiceOf(referee.Ranking[0]));
        Assert.Equal(RefereeVerdict.Remove, Judge(referee, room, referee.DriverOf(referee.Mover)!, Raise(referee.Mover, 1, 2, referee.TurnsPlayed + 1, 1)));
    }

    /// <summary>
    /// Over at least 100,000 dice the six faces come out alike, and a seat's die of one turn says
    /// nothing of the same die the next turn. The bounds are χ² at p = 0.0001 (5 and 35 degrees
    /// of freedom), so an honest source fails about once in ten thousand runs.
    /// </summary>
    [Fact]
    public void Dealt_faces_are_uniform_and_independent_from_one_turn_to_the_next()
    {
        long[] faces = new long[6];
        long[,] pairs = new long[6, 6];
        long dice = 0, pairCount = 0;
        while (dice < 100_000)
        {
            string[] four = ["p0", "p1", "p2", "p3"];
            var room = new FakeRefereeRoom(four);
            MatchReferee referee = Start(room, CryptoDiceRandom.Instance, four);
            int[]?[] previous = new int[]?[4];
            while (!referee.IsOver)
            {
                PlayTurnOfDoubts(referee, room);
                DealtTurn reveal = room.ReceivedBy("p0").Last(d => d.Revealed);
                for (int seat = 0; seat < 4; seat++)
                {
                    int[] shown = reveal.FacesOf(seat)!;
                    foreach (int face in shown)
                    {
                        faces[face - 1]++;
                        dice++;
                    }
                    if (shown.Length > 0 && previous[seat] is { Length: > 0 } before)
                    {
                        pairs[before[0] - 1, shown[0] - 1]++;
                        pairCount++;
                    }
                    previous[seat] = shown;
                }
            }
        }

        double facesChi = 0, pairsChi = 0;
        foreach (long observed in faces)
        {
            double expected = dice / 6.0;
            facesChi += (observed - expected) * (observed - expected) / expected;
        }
        foreach (long observed in pairs)
        {
            double expected = pairCount / 36.0;
            pairsChi += (observed - expected) * (observed - expected) / expected;
        }
        Assert.True(facesChi < 25.74, $"faces χ² {facesChi:F2} over {dice} dice: {string.Join(", ", faces)}");
        Assert.True(pairCount > 10_000, "pairs " + pairCount);
        Assert.True(pairsChi < 75.1, $"consecutive turns χ² {pairsChi:F2} over {pairCount} pairs");
    }

    /// <summary>The seat awaited opens with one two, the next doubts it.</summary>
    private static void PlayTurnOfDoubts(MatchReferee referee, FakeRefereeRoom room)
    {
        int turn = referee.TurnsPlayed + 1;
        int opener = referee.Mover;
        Assert.Equal(RefereeVerdict.Forward, Judge(referee, room, referee.DriverOf(opener)!, Raise(opener, 1, 2, turn, 1)));
        int doubter = referee.Mover;
        Assert.Equal(RefereeVerdict.Forward, Judge(referee, room, referee.DriverOf(doubter)!, Challenge(doubter, MoveCategory.Doubt, turn, 2)));
    }

    private static MatchReferee Start(FakeRefereeRoom room, IDiceRandom random, params string[] players)
    {
        MatchReferee referee = MatchReferee.FromStartSignal(StartSignal.Encode(players), RuleSet.Default, random, TimeProvider.System)!;
        referee.Start(room);
        return referee;
    }

    private static RefereeVerdict Judge(MatchReferee referee, FakeRefereeRoom room, string sender, byte[] packet)
    {
        RefereeVerdict verdict = referee.Inspect(sender, packet, toEveryone: true, room, out _);
        if (verdict == RefereeVerdict.Forward)
        {
            referee.Forwarded(room);
        }
        return verdict;
    }

    private static byte[] Raise(int seat, int quantity, int value, int turn, int number, bool palifico = false)
    {
        var move = new Move(quantity, value) { Turn = turn, Number = number, PalificoDecision = palifico };
        return SerializationHelper.SerializeData(move, seat);
    }

    private static byte[] Challenge(int seat, MoveCategory category, int turn, int number) =>
        SerializationHelper.SerializeData(new Move(category) { Turn = turn, Number = number }, seat);

    /// <summary>Every die shows <paramref name="face"/>.</summary>
    private sealed class FixedFace(int face) : IDiceRandom
    {
        public int Range(int minInclusive, int maxExclusive) => face - 1;
    }
}
