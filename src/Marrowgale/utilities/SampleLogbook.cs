namespace Marrowgale;

/// <summary>
/// Made-up but lawful log books for pictures, benchmarks and tests: matches played out by the
/// rules with dice from a seeded draw, plain bidders and doubters at every seat, every mode and
/// temperament in turn. The same seed gives the same book.
/// </summary>
public static class SampleLogbook
{
    private static readonly string[] RivalNames = ["Anne Bonny", "Calico Jack", "Mary Read", "Black Bart", "Ching Shih", "Grace O'Malley"];
    private static readonly BehaviorCategory[] Temperaments =
        [BehaviorCategory.Random, BehaviorCategory.Safe, BehaviorCategory.Bluffer, BehaviorCategory.Cheater, BehaviorCategory.Expert];
    private static readonly MatchType[] Modes = [MatchType.Local, MatchType.Local, MatchType.QuickPlay, MatchType.Local, MatchType.CustomMatch];

    /// <summary><paramref name="count"/> matches, oldest first, one every few hours up to <paramref name="lastPlayed"/>.</summary>
    public static List<LoggedMatch> Make(int count, int seed, DateTime lastPlayed, string playerName = "Captain")
    {
        var random = new Random(seed);
        var matches = new List<LoggedMatch>(count);
        for (int i = 0; i < count; i++)
        {
            DateTime at = lastPlayed.ToUniversalTime().AddHours(-(count - 1 - i) * 7.5 - random.Next(0, 3));
            matches.Add(Play(random, i, at, playerName));
        }
        return matches;
    }

    private static LoggedMatch Play(Random random, int index, DateTime at, string playerName)
    {
        MatchType mode = Modes[index % Modes.Length];
        bool practice = mode == MatchType.Local && index % 9 == 8;
        int seatCount = 2 + random.Next(0, GameRules.MaxPlayers - 1);
        var seats = new List<LoggedSeat> { new(playerName, LoggedSeatKind.Player, BehaviorCategory.Random) };
        for (int s = 1; s < seatCount; s++)
        {
            seats.Add(mode == MatchType.Local || s == seatCount - 1 && seatCount > 2
                ? new LoggedSeat("BOT-" + random.Next(1, IAController.HighestCpuNumber + 1), LoggedSeatKind.Cpu,
                    mode == MatchType.Local ? Temperaments[(index + s) % Temperaments.Length] : BehaviorCategory.Random)
                : new LoggedSeat(RivalNames[(index + s) % RivalNames.Length], LoggedSeatKind.Rival, BehaviorCategory.Random));
        }

        int[] dice = Enumerable.Repeat(GameRules.DicePerPlayer, seatCount).ToArray();
        int[] lost = new int[seatCount];
        var fallen = new List<int>();
        var rounds = new List<LoggedRound>();
        int opener = random.Next(0, seatCount);
        for (int turn = 1; fallen.Count < seatCount - 1 && turn < 200; turn++)
        {
            rounds.Add(PlayRound(random, turn, dice, lost, ref opener));
            for (int s = 0; s < seatCount; s++)
            {
                if (dice[s] == 0 && !fallen.Contains(s))
                {
                    fallen.Add(s);
                }
            }
        }
        int winner = Enumerable.Range(0, seatCount).First(s => !fallen.Contains(s));
        fallen.Add(winner);
        fallen.Reverse();
        int place = fallen.IndexOf(LoggedMatch.PlayerSeat);
        int fee = practice ? 0 : mode == MatchType.Local ? 100 : 250;
        int[] prizes = GameEconomySettings.PrizeRatios.Split(fee * seatCount, seatCount);
        return new LoggedMatch(at, mode, practice, place, fee, practice ? 0 : prizes[place], seats, rounds);
    }

    private static LoggedRound PlayRound(Random random, int turn, int[] dice, int[] lost, ref int opener)
    {
        int seatCount = dice.Length;
        var order = new List<int>();
        for (int k = 0; k < seatCount; k++)
        {
            int s = (opener + k) % seatCount;
            if (dice[s] > 0)
            {
                order.Add(s);
            }
        }
        int[][] hands = new int[seatCount][];
        var all = new List<Die>();
        for (int s = 0; s < seatCount; s++)
        {
            hands[s] = new int[dice[s]];
            for (int d = 0; d < dice[s]; d++)
            {
                hands[s][d] = random.Next(1, GameRules.FacesPerDie + 1);
                all.Add(new Die(GameRules.FacesPerDie) { Value = hands[s][d] });
            }
            Array.Sort(hands[s]);
        }
        int inPlay = all.Count;
        var moves = new List<RecordedMove>();
        Bid last = Bid.NullBid;
        int mover = 0;
        while (true)
        {
            int seat = order[mover % order.Count];
            bool risky = last.Quantity > 0 && random.NextDouble() < (double)last.Quantity / inPlay * 1.6;
            if (risky || last.Quantity >= inPlay)
            {
                MoveCategory call = random.NextDouble() < 0.15 ? MoveCategory.Calzo : MoveCategory.Doubt;
                moves.Add(new RecordedMove(seat, call, Bid.NullBid));
                ChallengeOutcome outcome = GameRules.Current.ResolveChallenge(call, last, all, false, lost[seat] > 0);
                int bidder = order[(mover - 1 + order.Count) % order.Count];
                int settled = outcome.Seat == ChallengeSeat.Bidder ? bidder : seat;
                if (outcome.DieChange < 0)
                {
                    dice[settled]--;
                    lost[settled]++;
                }
                else if (outcome.DieChange > 0)
                {
                    dice[settled]++;
                    lost[settled]--;
                }
                opener = settled;
                bool good = call == MoveCategory.Doubt ? outcome.Seat == ChallengeSeat.Bidder : outcome.RightBet;
                int[] held = order.Aggregate(new int[seatCount], (h, s) => { h[s] = hands[s].Length; return h; });
                return new LoggedRound(turn, order, held, moves, -1, hands, outcome.DieChange == 0 ? -1 : settled, outcome.DieChange, good);
            }
            Bid next = last.Quantity == 0
                ? new Bid(1 + random.Next(0, 2), random.Next(2, GameRules.FacesPerDie + 1))
                : random.NextDouble() < 0.5 && last.Value < GameRules.FacesPerDie
                    ? new Bid(last.Quantity, last.Value + 1 + random.Next(0, GameRules.FacesPerDie - last.Value))
                    : new Bid(last.Quantity + 1, random.Next(2, GameRules.FacesPerDie + 1));
            moves.Add(new RecordedMove(seat, MoveCategory.Raise, next));
            last = next;
            mover++;
        }
    }
}
