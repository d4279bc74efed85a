using System.Net;
using System.Net.Sockets;

namespace Harbor.Cluster;

/// <summary>
/// Who this Harbor is among the nodes of one database: its identifier and the address relay
/// clients reach it at. A single process on SQLite has one too, and is simply the only node.
/// </summary>
public sealed class ClusterNode(string nodeId, Uri publicUrl)
{
    /// <summary>Longest node identifier; it is stored beside rows the node holds and logged.</summary>
    public const int MaxNodeIdLength = 64;

    public string NodeId { get; } = nodeId;

    /// <summary>The node's address for HTTP, ending in "/".</summary>
    public Uri PublicUrl { get; } = publicUrl;

    /// <summary>The node's relay WebSocket address (ws, or wss behind https).</summary>
    public Uri RelayAddress => new UriBuilder(PublicUrl)
    {
        Scheme = PublicUrl.Scheme == Uri.UriSchemeHttps ? Uri.UriSchemeWss : Uri.UriSchemeWs,
        Path = Harbor.Client.Relay.RelayProtocol.Route,
    }.Uri;

    /// <summary>A fresh identifier: 16 hex digits, random, so two nodes started alike never share one.</summary>
    public static string NewNodeId() => Sessions.SessionTickets.NewIdentifier(8);

    /// <summary>Whether the text may name a node: 1 to 64 letters, digits, '.', '-' or '_' (it shows in logs and close reasons).</summary>
    public static bool IsValidNodeId(string? nodeId) =>
        nodeId is { Length: > 0 and <= MaxNodeIdLength } && nodeId.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_');

    /// <summary>The address as a public URL (absolute http or https, nothing after the host and port), or null when it cannot be one.</summary>
    public static Uri? ParsePublicUrl(string? text) =>
        Uri.TryCreate(text, UriKind.Absolute, out Uri? url)
        && (url.Scheme == Uri.UriSchemeHttp || url.Scheme == Uri.UriSchemeHttps)
        && url.AbsolutePath == "/" && url.Query.Length == 0 && url.Fragment.Length == 0 && url.UserInfo.Length == 0
            ? url
            : null;

    /// <summary>The node of these options, listening at <paramref name="listening"/>.</summary>
    public static ClusterNode For(HarborOptions options, IPEndPoint listening) =>
        new(options.NodeId, options.PublicUrl ?? ListenUrl(listening));

    /// <summary>http://ADDRESS:PORT/ of the listener; a wildcard listener is reached by the machine's host name.</summary>
    private static Uri ListenUrl(IPEndPoint listening)
    {
        string host = listening.Address.Equals(IPAddress.Any) || listening.Address.Equals(IPAddress.IPv6Any)
            ? Dns.GetHostName()
            : listening.Address.AddressFamily == AddressFamily.InterNetworkV6 ? $"[{listening.Address}]" : listening.Address.ToString();
        return new Uri($"http://{host}:{listening.Port}/");
    }
}
