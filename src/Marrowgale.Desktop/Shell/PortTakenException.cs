namespace Marrowgale.Desktop;

/// <summary>The shared Harbor's port is held by another program: what answers there is no Harbor, or a Harbor started there could not listen.</summary>
public sealed class PortTakenException(int port, string message) : InvalidOperationException(message)
{
    public int Port { get; } = port;
}
