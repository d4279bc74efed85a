namespace Harbor.Cluster;

/// <summary>
/// The tables only a cluster node needs, on PostgreSQL beside the player data: the tickets every
/// node accepts and the leader groups, and the matches it formed. A ticket's <c>changed</c> is drawn
/// from one sequence under its queue's lock each time a node other than the leader writes it, so
/// within a queue it grows in commit order and the leader reads every change once by reading past
/// the last it saw.
/// </summary>
public static class ClusterSchema
{
    public static readonly string[] Statements =
    [
        "CREATE SEQUENCE IF NOT EXISTS matchmaking_changes",
        """
        CREATE TABLE IF NOT EXISTS matchmaking_tickets (
            ticket_id TEXT PRIMARY KEY,
            queue_name TEXT NOT NULL,
            entity_id TEXT NOT NULL,
            creator TEXT NOT NULL,
            network TEXT NOT NULL,
            give_up_seconds INTEGER NOT NULL,
            created_at BIGINT NOT NULL,
            arrival BIGINT NOT NULL,
            status TEXT NOT NULL,
            match_id TEXT NULL,
            cancellation_reason TEXT NULL,
            finished_at BIGINT NULL,
            changed BIGINT NOT NULL)
        """,
        // One waiting ticket per entity and queue, whichever node took it.
        "CREATE UNIQUE INDEX IF NOT EXISTS matchmaking_tickets_waiting ON matchmaking_tickets (queue_name, entity_id) WHERE finished_at IS NULL",
        "CREATE INDEX IF NOT EXISTS matchmaking_tickets_networks ON matchmaking_tickets (queue_name, network, arrival) WHERE finished_at IS NULL",
        "CREATE INDEX IF NOT EXISTS matchmaking_tickets_changes ON matchmaking_tickets (queue_name, changed)",
        "CREATE INDEX IF NOT EXISTS matchmaking_tickets_finished ON matchmaking_tickets (finished_at) WHERE finished_at IS NOT NULL",
        "CREATE INDEX IF NOT EXISTS matchmaking_tickets_entities ON matchmaking_tickets (entity_id, queue_name)",
        // node_id holds the match's room; relay_address is that node's, for the match's answer.
        """
        CREATE TABLE IF NOT EXISTS matchmaking_matches (
            match_id TEXT PRIMARY KEY,
            queue_name TEXT NOT NULL,
            members TEXT NOT NULL,
            created_at BIGINT NOT NULL,
            node_id TEXT NOT NULL,
            relay_address TEXT NOT NULL)
        """,
        "CREATE INDEX IF NOT EXISTS matchmaking_matches_nodes ON matchmaking_matches (node_id)",
        // Each live node renews its lease; a lease past expires_at is a dead node's.
        // The node whose room holds each staked match, so a dead node's matches are returned by the leader.
        "ALTER TABLE match_stakes ADD COLUMN IF NOT EXISTS node_id TEXT NULL",
        "CREATE INDEX IF NOT EXISTS match_stakes_nodes ON match_stakes (node_id)",
        // Each player's latest relay connection: the node that holds it and its token.
        """
        CREATE TABLE IF NOT EXISTS relay_presence (
            player_id TEXT PRIMARY KEY,
            node_id TEXT NOT NULL,
            token TEXT NOT NULL,
            connected_at BIGINT NOT NULL)
        """,
        "CREATE INDEX IF NOT EXISTS relay_presence_nodes ON relay_presence (node_id)",
        """
        CREATE TABLE IF NOT EXISTS node_leases (
            node_id TEXT PRIMARY KEY,
            relay_address TEXT NOT NULL,
            expires_at BIGINT NOT NULL)
        """,
        "CREATE INDEX IF NOT EXISTS matchmaking_matches_age ON matchmaking_matches (created_at)",
    ];
}
