namespace Harbor.Client.Relay;

/// <summary>WebSocket close codes the relay uses; 1xxx are the standard ones, 4xxx are the relay's own.</summary>
public static class RelayCloseCode
{
    public const int Normal = 1000;
    public const int UnsupportedData = 1003;
    public const int PolicyViolation = 1008;
    public const int MessageTooBig = 1009;
    public const int InternalError = 1011;

    /// <summary>No Hello, a malformed Hello or a ticket the server does not accept.</summary>
    public const int AuthenticationFailed = 4001;

    /// <summary>A newer connection authenticated as the same player.</summary>
    public const int Superseded = 4002;

    /// <summary>Nothing was received from the client within the silence timeout.</summary>
    public const int Silent = 4003;

    /// <summary>The relay was full, and this socket's address held more than most: its newest socket made room for another address.</summary>
    public const int Displaced = 4004;

    /// <summary>The room lives on another Harbor node; the close reason is that node's relay address, to connect to instead.</summary>
    public const int WrongNode = 4005;
}
