using Harbor;
using Microsoft.Extensions.Logging;

namespace Marrowgale.OnlineLoad;

/// <summary>The Harbor the run's clients play on: its bounds, whether it runs in this process or as a node of its own.</summary>
internal static class BenchHarbor
{
    public static HarborOptions Options(string dataFolder, string? postgres, int port, string? nodeId) => new()
    {
        Port = port,
        DataFolder = dataFolder,
        PostgresConnectionString = postgres,
        NodeId = nodeId ?? Harbor.Cluster.ClusterNode.NewNodeId(),
        MinimumLogLevel = LogLevel.Warning,
        // Every client comes from 127.0.0.1: the per-address bounds are lifted.
        LoginRatePerAddress = 10_000_000,
        FreeLoginFailures = 10_000_000,
        NewAccountBurstPerAddress = 10_000_000,
        NewAccountsPerAddressPerHour = 10_000_000,
        MaxConnectionsPerAddress = 100_000,
        MaxWaitingTicketsPerAddress = 1_000_000,
        Relay = relay => (relay.MaxSocketsPerAddress, relay.CrowdedShare) = (100_000, 1),
    };
}
