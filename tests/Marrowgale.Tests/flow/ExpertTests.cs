using Keel;
using Marrowgale.Tests.Match;
using Xunit;

namespace Marrowgale.Tests.Flow;

public class ExpertTests : GameTest
{
    /// <summary>Loads a local match whose every seat is the CPU of <paramref name="lineup"/> at that seat.</summary>
    private static GameplayController CpuMatch(params BehaviorCategory[] lineup) =>
        LoadLocalMatch(lineup.Length - 1, null, 0, root => root.GetComponent<GameplayController>()!.SetupPlayerInput += seat =>
            seat.Controller = root.GetComponent<PlayerControllerFactory>()!.CreateIAController(lineup[seat.ID], 0.25f));

    /// <summary>
    /// A seat without a controller, or with one that is not a CPU, does not match the pattern and
    /// counts as no expert.
    /// </summary>
    private static bool IsExpert(Player seat) => seat.Controller is IAController { Behavior.Category: BehaviorCategory.Expert };

    [Fact]
    public void The_experts_decision_does_not_change_when_only_its_opponents_hidden_dice_change()
    {
        // The test's own generator is separate from GameRandom, so re-rolling the dice does not
        // use up numbers meant for the expert.
        var random = new Random(3);
        int compared = 0, differentDice = 0;
        foreach (BehaviorCategory[] lineup in new[]
        {
            new[] { BehaviorCategory.Safe, BehaviorCategory.Expert },
            new[] { BehaviorCategory.Bluffer, BehaviorCategory.Expert, BehaviorCategory.Random, BehaviorCategory.Expert },
        })
        {
            GameplayController match = CpuMatch(lineup);
            match.PlayerMoveStarted += (m, seat) =>
            {
                if (!IsExpert(seat))
                {
                    return;
                }
                int seed = random.Next();
                // Both decisions start from the same seed and a new IAExpert, which leaves the
                // other players' dice as the only difference between them.
                GameRandom.Seed(seed);
                Move asItIs = Copy(new IAExpert(0.25f).Decide(m, m.LastBid, m.GetNumberOfDiceInPlay(), seat.Dice, m.PalificoMode));

                // Other faces under every other cup, the same counts; then the same seed again.
                List<(Die Die, int Face)> saved = [];
                foreach (Player other in m.AllPlayers)
                {
                    if (other == seat)
                    {
                        continue;
                    }
                    foreach (Die die in other.Dice)
                    {
                        saved.Add((die, die.Value));
                        die.Value = random.Next(1, 7);
                        // A new roll can show the old face again, so only real changes are
                        // counted.
                        differentDice += die.Value != saved[^1].Face ? 1 : 0;
                    }
                }
                GameRandom.Seed(seed);
                Move reRolled = new IAExpert(0.25f).Decide(m, m.LastBid, m.GetNumberOfDiceInPlay(), seat.Dice, m.PalificoMode);
                // The match goes on after this handler with the same dice, so the true faces must
                // be put back.
                foreach ((Die die, int face) in saved)
                {
                    die.Value = face;
                }
                Assert.Equal(asItIs, reRolled);
                compared++;
            };
            RunUntil(() => match.State == GameState.GameOver, 10f);
        }
        // Without these minimums the test would also pass if the expert never moved or the dice
        // hardly changed.
        Assert.True(compared > 20 && differentDice > 100, $"{compared} decisions compared, {differentDice} dice changed");
    }

    /// <summary>
    /// Gives the first answer an object of its own, so the comparison stays valid even if a later
    /// decision reused the returned move.
    /// </summary>
    private static Move Copy(Move move) => new(move.Category) { BidAssociated = move.BidAssociated };

    [Fact]
    public void In_whole_matches_the_history_records_every_move_and_the_shown_hands_and_the_expert_plays_by_the_rules()
    {
        foreach (BehaviorCategory[] lineup in new[]
        {
            new[] { BehaviorCategory.Expert, BehaviorCategory.Cheater },
            new[] { BehaviorCategory.Random, BehaviorCategory.Expert, BehaviorCategory.Safe },
            new[] { BehaviorCategory.Expert, BehaviorCategory.Safe, BehaviorCategory.Bluffer, BehaviorCategory.Expert },
        })
        {
            GameplayController match = CpuMatch(lineup);
            var hands = new Dictionary<int, string>();
            int challenges = 0;
            match.TurnStarted += (m, _, _) =>
            {
                RoundRecord round = m.History.Current!;
                Assert.Equal(m.TurnManager.ActivePlayersList.Select(p => p.ID), round.Order);
                Assert.All(m.TurnManager.ActivePlayersList, p => Assert.Equal(p.Dice.Count, round.DiceHeld(p.ID)));
            };
            match.PlayerMoveEnded += (m, id) =>
            {
                Player seat = m.AllPlayers[id];
                Assert.Equal(new RecordedMove(id, seat.MyMove.Category, seat.MyMove.BidAssociated), m.History.Current!.Moves[^1]);
                if (IsExpert(seat))
                {
                    Assert.True(LegalMoveGuard.IsLegal(GameRules.Current, seat.MyMove, m.LastBid, seat.Dice, m.PalificoMode), seat.MyMove.ToString());
                }
            };
            match.TurnEnded += m =>
            {
                hands.Clear();
                foreach (Player seat in m.TurnManager.ActivePlayersList)
                {
                    hands[seat.ID] = string.Concat(seat.Dice.Select(d => d.Value).Order());
                }
            };
            match.TurnDecided += (m, _, _, _) =>
            {
                RoundRecord round = m.History.Current!;
                Assert.True(round.Shown);
                foreach ((int id, string faces) in hands)
                {
                    string shown = string.Concat(Enumerable.Range(1, 6).SelectMany(f => Enumerable.Repeat((char)('0' + f), round.ShownCount(id, f))));
                    Assert.Equal(faces, shown);
                }
                challenges++;
            };
            RunUntil(() => match.State == GameState.GameOver, 10f);
            Assert.Equal(challenges, match.History.Rounds.Count);
        }
        Assert.Equal(0, Logs.Count(LogLevel.Error));
    }

    /// <summary>
    /// The answers follow from counting. In the first row three fours and a wild one already make
    /// four. In the fourth the hand has no four and no one, so five hidden dice cannot reach eight.
    /// In the last, ones are not wild: two twos and one hidden die make three at most, not four.
    /// The three threes are exact unless the hidden die is a three, five times in six, which makes
    /// Calzo the answer.
    /// </summary>
    public static TheoryData<string, string, int, Bid, bool, MoveCategory?, MoveCategory?> CertainPositions => new()
    {
        // why, own dice, the opponent's dice, its bid, palifico turn, the move always made, the move never made
        { "own dice already make the bid true", "44412", 5, new(4, 4), false, null, MoveCategory.Doubt },
        { "own threes make it true without wild ones", "3331", 1, new(3, 3), true, null, MoveCategory.Doubt },
        { "the bid is exact unless the one hidden die matches", "3331", 1, new(3, 3), true, MoveCategory.Calzo, null },
        { "more dice than the hidden ones could hold", "23562", 5, new(8, 4), false, MoveCategory.Doubt, null },
        { "ones do not count in a Palifico turn", "2211", 1, new(4, 2), true, MoveCategory.Doubt, null },
    };

    [Theory]
    [MemberData(nameof(CertainPositions))]
    public void Positions_with_a_certain_answer_get_it(string why, string own, int opponentDice, Bid bid, bool palifico,
        MoveCategory? always, MoveCategory? never)
    {
        List<Die> dice = TestDice.Of(own);
        var history = new MatchHistory();
        history.BeginRound(1, 2, [0, 1], [opponentDice, dice.Count]);
        history.Record(0, new Move(bid.Quantity, bid.Value) { PalificoDecision = palifico && opponentDice == 1 });
        history.Mover = 1;
        var expert = new IAExpert(1f);
        for (int seed = 0; seed < 100; seed++)
        {
            GameRandom.Seed(seed);
            Move move = expert.Decide(history, bid, opponentDice + dice.Count, dice, palifico);
            Assert.True(always is null || move.Category == always, $"{why}: {move}");
            Assert.True(never is null || move.Category != never, $"{why}: {move}");
            Assert.True(LegalMoveGuard.IsLegal(GameRules.Current, move, bid, dice, palifico), $"{why}: {move}");
        }
    }

    /// <summary>
    /// In the second row the own one counts as a four, so two of the three hidden dice must be a
    /// four or a one. At 1/3 each that is a chance of 7 in 27.
    /// </summary>
    [Theory]
    // Own dice, the opponent's dice and its bid: unlikely from the odds alone, likely once the bid
    // is read as a sign that the bidder holds that face.
    [InlineData("4663", 5, 4, 6)]
    [InlineData("162", 3, 3, 4)]
    public void A_bid_is_read_as_evidence_of_the_bidders_dice(string own, int opponentDice, int quantity, int face)
    {
        List<Die> dice = TestDice.Of(own);
        var bid = new Bid(quantity, face);
        var history = new MatchHistory();
        history.BeginRound(1, 2, [0, 1], [opponentDice, dice.Count]);
        history.Record(0, new Move(quantity, face));
        history.Mover = 1;
        for (int seed = 0; seed < 40; seed++)
        {
            // Without the round's record the unknown dice are a hand that has told nothing.
            GameRandom.Seed(seed);
            Assert.Equal(MoveCategory.Doubt, new IAExpert(0.25f).Decide(null, bid, opponentDice + dice.Count, dice, false).Category);
            // The same seed again, so only the recorded bid can turn the doubt into another move.
            GameRandom.Seed(seed);
            Assert.NotEqual(MoveCategory.Doubt, new IAExpert(0.25f).Decide(history, bid, opponentDice + dice.Count, dice, false).Category);
        }
    }

    [Theory]
    // The same position as above ("4663" against five dice bidding four sixes), with a record
    // that tells nothing of the opponent's sixes: the Expert doubts as if it had no record.
    [InlineData("the raise is the Expert's own", 1, 6)]
    [InlineData("the opponent raised another face", 0, 5)]
    public void Only_the_bidders_own_raises_on_the_face_are_read_as_evidence(string why, int recordedSeat, int recordedFace)
    {
        List<Die> dice = TestDice.Of("4663");
        var history = new MatchHistory();
        history.BeginRound(1, 2, [0, 1], [5, dice.Count]);
        history.Record(recordedSeat, new Move(4, recordedFace));
        history.Mover = 1;
        for (int seed = 0; seed < 40; seed++)
        {
            GameRandom.Seed(seed);
            Move move = new IAExpert(0.25f).Decide(history, new Bid(4, 6), 5 + dice.Count, dice, false);
            Assert.True(move.Category == MoveCategory.Doubt, why);
        }
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void The_expert_declares_palifico_only_when_it_may_and_opens_the_turn(bool mayDeclare, bool opening, bool declares)
    {
        Bid lastBid = opening ? Bid.NullBid : new Bid(2, 3);
        Assert.Equal(declares, new IAExpert(IAExpert.DefaultFactor).DeclaresPalifico(lastBid, mayDeclare));
    }

    [Fact]
    public void The_experts_raises_vary_with_the_random_source()
    {
        List<Die> dice = TestDice.Of("44523");
        var expert = new IAExpert(IAExpert.DefaultFactor);
        var seen = new HashSet<Bid>();
        for (int seed = 0; seed < 50; seed++)
        {
            GameRandom.Seed(seed);
            // There is no standing bid, so the expert has to open, and the set keeps the distinct
            // openings.
            seen.Add(expert.Decide(null, Bid.NullBid, 10, dice, false).BidAssociated);
        }
        Assert.True(seen.Count > 1, "the opening never varied");
    }

    [Theory]
    [InlineData(CpuCrew.Expert, BehaviorCategory.Expert)]
    [InlineData(CpuCrew.Usual, BehaviorCategory.Random)]
    public void A_local_match_seats_the_crew_its_request_asks_for(CpuCrew crew, BehaviorCategory seated)
    {
        // Set before loading, because the seats are filled from the request. LoadLocalMatch
        // overwrites other fields of it but leaves the crew alone.
        MatchRequest.Instance.Crew = crew;
        GameplayController match = LoadLocalMatch(3, null);
        // Seat 0 is the human's and is skipped.
        Assert.All(match.AllPlayers.Skip(1), seat => Assert.Equal(seated, ((IAController)seat.Controller!).Behavior.Category));
    }
}
