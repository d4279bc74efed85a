using Harbor.Client.Protocol;
using Harbor.Matchmaking;
using Harbor.Relay;
using Marrowgale;

namespace Harbor.Economy;

/// <summary>
/// The stakes of a refereed room from what Harbor itself knows: the room is a match the
/// matchmaker formed, its fee is the quick-play fee or the one its friends' room code names
/// (the code every member's ticket carried), and its prizes split what was taken by the
/// economy's ratios, in the referee's ranking.
/// </summary>
public sealed class RefereedStakes(Matchmaker matchmaker, MatchSettlement settlement) : IMatchStakes
{
    public Task<IReadOnlyDictionary<string, long>>? TakeFees(string room, IReadOnlyList<string> participants)
    {
        MatchRecord? match = matchmaker.FindMatch(room);
        int fee = match is null ? -1 : FeeOf(match);
        if (match is null || fee <= 0 || !match.TryStake())
        {
            return null;
        }
        // Only the match's own members can be seated; anyone else the start signal names pays nothing.
        var members = participants.Where(p => match.Members.Any(m => m.PlayerId == p)).ToList();
        return settlement.TakeFeesAsync(room, members, fee, CancellationToken.None);
    }

    public async Task<IReadOnlyDictionary<string, long>> PayPrizes(string room, IReadOnlyList<string> ranking, IReadOnlySet<string> paid)
    {
        Dictionary<string, long> stakes = await settlement.StakesOfAsync(room, CancellationToken.None);
        long pot = stakes.Values.Sum();
        int[] prizes = MatchStakes.Ratios.Split((int)Math.Min(pot, int.MaxValue), ranking.Count);
        var payouts = new List<(string Player, int Prize)>(ranking.Count);
        for (int place = 0; place < ranking.Count; place++)
        {
            if (paid.Contains(ranking[place]))
            {
                payouts.Add((ranking[place], prizes[place]));
            }
        }
        return await settlement.PayPrizesAsync(room, payouts, CancellationToken.None);
    }

    /// <summary>The fee the match's queue or room code names; -1 when it names none.</summary>
    public static int FeeOf(MatchRecord match) => match.QueueName == MatchmakingQueues.QuickMatch
        ? MatchStakes.QuickPlayFee
        : MatchStakes.FeeOfRoomCode(match.Members.Count > 0 ? match.Members[0].Attributes?.UniqueRoomID : null);
}
