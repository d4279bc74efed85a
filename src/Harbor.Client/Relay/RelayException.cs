namespace Harbor.Client.Relay;

/// <summary>Connecting to the relay failed; <see cref="CloseCode"/> tells why when the server said so.</summary>
public sealed class RelayException(string message, int? closeCode = null, Exception? inner = null) : Exception(message, inner)
{
    public int? CloseCode { get; } = closeCode;
}
