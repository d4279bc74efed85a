using System.Net;

namespace Harbor.Hosting;

/// <summary>Harbor could not listen because something else listens on its address and port.</summary>
public sealed class HarborAddressInUseException(IPEndPoint endPoint, Exception inner)
    : Exception($"Harbor: cannot listen on {endPoint}: the port is already in use (another Harbor, or another program, listens there).", inner)
{
    /// <summary>The exit code of a Harbor that found its port taken.</summary>
    public const int ExitCode = 3;

    public IPEndPoint EndPoint { get; } = endPoint;
}
