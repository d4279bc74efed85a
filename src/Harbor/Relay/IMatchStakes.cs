namespace Harbor.Relay;

/// <summary>The stakes of the matches the relay referees: fees at the start, prizes at the end.</summary>
public interface IMatchStakes
{
    /// <summary>
    /// Takes the room's match fee from the participants that can pay: their balances after it,
    /// empty when the match is void (fewer than two could pay). Null when the room is no match
    /// Harbor formed, which has no stakes.
    /// </summary>
    public Task<IReadOnlyDictionary<string, long>>? TakeFees(string room, IReadOnlyList<string> participants);

    /// <summary>
    /// The match's end: the prize of each seat by <paramref name="ranking"/> (best first) for the
    /// participants in <paramref name="paid"/>; nothing for the rest. An empty <paramref name="paid"/>
    /// closes the match paying no one. The answer is the paid players' balances.
    /// </summary>
    public Task<IReadOnlyDictionary<string, long>> PayPrizes(string room, IReadOnlyList<string> ranking, IReadOnlySet<string> paid);
}
