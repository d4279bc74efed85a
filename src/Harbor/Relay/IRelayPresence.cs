namespace Harbor.Relay;

/// <summary>
/// Where each player's relay connection is, across the nodes of a cluster, so a player holds one
/// connection in all of them (a newer one on any node closes the older with 4002). A single
/// process has none: its hub alone keeps the rule.
/// </summary>
public interface IRelayPresence
{
    /// <summary>
    /// A connection of the player authenticated here, known by <paramref name="token"/>;
    /// <paramref name="supersede"/> closes it when a newer one of the player opens on another node.
    /// </summary>
    public void Arrived(string playerId, string token, Action supersede);

    /// <summary>The connection of that token ended.</summary>
    public void Left(string playerId, string token);
}
