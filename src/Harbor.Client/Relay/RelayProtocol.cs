namespace Harbor.Client.Relay;

/// <summary>Constants of the relay wire format shared by the server and the client.</summary>
public static class RelayProtocol
{
    public const string Route = "/v1/relay";

    /// <summary>Strings are a one-byte length and UTF-8 bytes.</summary>
    public const int MaxStringBytes = 255;

    public const int MaxRoomNameBytes = 64;

    /// <summary>Op, flags, code and target count before the targets of a Raise frame.</summary>
    public const int RaiseHeaderBytes = 4;

    /// <summary>Op, flags, code and sender actor before the payload of an Event frame.</summary>
    public const int EventHeaderBytes = 7;

    /// <summary>Largest Ping or Pong body.</summary>
    public const int MaxPingBytes = 16;
}
