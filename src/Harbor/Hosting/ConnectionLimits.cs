namespace Harbor.Hosting;

/// <summary>
/// How many connections Harbor takes at once, sized to the descriptors the process actually has:
/// a process out of descriptors refuses everyone (and can fail in worse ways), so Kestrel's own
/// limit stays below that, and the relay's below Kestrel's, keeping room for logins and currency
/// calls when the relay is full.
/// </summary>
public sealed record ConnectionLimits(long? Descriptors, int Connections, int RelaySockets)
{
    /// <summary>
    /// Upgraded connections Kestrel takes beyond the relay's cap: a socket the relay displaces for a
    /// newcomer still holds its connection while it closes. Taken from the descriptors' reserve.
    /// </summary>
    public const int ClosingRelaySockets = 64;

    /// <summary>Kestrel's bound on upgraded (relay) connections.</summary>
    public int UpgradedConnections => RelaySockets + ClosingRelaySockets;

    public static ConnectionLimits For(HarborOptions options, int relaySockets, long? descriptors)
    {
        long byDescriptors = descriptors is { } limit ? limit - options.DescriptorReserve : long.MaxValue;
        int connections = (int)Math.Clamp(Math.Min(options.MaxConnections, byDescriptors), 16, int.MaxValue);
        // A tenth of the connections (at least a few) is kept for HTTP whatever the relay holds.
        int keptForHttp = Math.Max(connections / 10, Math.Min(256, connections / 2));
        return new ConnectionLimits(descriptors, connections, Math.Max(1, Math.Min(relaySockets, connections - keptForHttp)));
    }

    public string Describe(HarborOptions options, int relaySocketsPerAddress) =>
        $"Harbor: open-file limit {(Descriptors is { } limit ? limit.ToString() : "unknown")}; at most {Connections} connections " +
        $"({options.MaxConnectionsPerAddress} per address), {RelaySockets} relay sockets ({relaySocketsPerAddress} per address)";
}
