using Harbor.Matchmaking;
using Harbor.Relay;
using Harbor.Storage;

namespace Harbor.Cluster;

/// <summary>
/// The rooms of a cluster node: a room is a match the leader placed, and lives on the node it
/// was placed on. A match placed here is remembered by this node's matchmaker as its room opens,
/// so the referee finds its stakes.
/// </summary>
public sealed class ClusterRooms(HarborDatabase database, Matchmaker matchmaker, ClusterNode node) : IRoomDirectory
{
    public async Task<RoomPlace> LocateAsync(string room, CancellationToken ct)
    {
        if (matchmaker.FindMatch(room) is { } known && known.NodeId == node.NodeId)
        {
            return RoomPlace.Here;
        }

        MatchRecord? match = await SharedMatches.FindAsync(database, room, ct);
        if (match is null)
        {
            return RoomPlace.Nowhere;
        }

        if (match.NodeId != node.NodeId)
        {
            return RoomPlace.Elsewhere(match.RelayAddress!);
        }

        matchmaker.Remember(match);
        return RoomPlace.Here;
    }
}
