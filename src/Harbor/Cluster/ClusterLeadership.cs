namespace Harbor.Cluster;

/// <summary>
/// Whether this node leads the cluster: the leader alone groups tickets and does the clean-ups of
/// shared rows. A single process leads always; a cluster node while it holds the leader's lock
/// (see <see cref="Matchmaking.MatchmakingLeader"/>).
/// </summary>
public sealed class ClusterLeadership
{
    private readonly bool leadsAlways;
    private volatile bool leading;

    public ClusterLeadership(bool leadsAlways)
    {
        this.leadsAlways = leadsAlways;
        leading = leadsAlways;
    }

    public bool IsLeader => leading;

    internal void Set(bool leads) => leading = leadsAlways || leads;
}
