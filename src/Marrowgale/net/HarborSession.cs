using Harbor.Client;
using Harbor.Client.Protocol;

namespace Marrowgale;

/// <summary>
/// A logged-in player's link to Harbor: the client that carries its session ticket, the player
/// identifier (also its relay nickname and participant identifier) and its title entity, which
/// tickets and matches name.
/// </summary>
public sealed class HarborSession(HarborClient client, Uri serverAddress, string playerId, EntityKey entity)
{
    public HarborClient Client { get; } = client;

    public Uri ServerAddress { get; } = serverAddress;

    public string PlayerId { get; } = playerId;

    public EntityKey Entity { get; } = entity;

    /// <summary>The display name Harbor stores, discriminator included; null until known.</summary>
    public string? DisplayName { get; set; }

    /// <summary>The relay's WebSocket address on the same host and port.</summary>
    public Uri RelayAddress => new UriBuilder(ServerAddress) { Scheme = ServerAddress.Scheme == "https" ? "wss" : "ws", Path = Harbor.Client.Relay.RelayProtocol.Route }.Uri;

    public static HarborSession FromLogin(HarborClient client, Uri serverAddress, LoginResponse login) =>
        new(client, serverAddress, login.PlayerId, login.Entity);
}
