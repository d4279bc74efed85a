namespace Harbor.Client.Protocol;

/// <summary>
/// The health route's answer: who answers, so a game can tell Harbor from another server on the
/// port, and the UDP port of its SNTP responder (null when it runs none), where a game without a
/// reachable time server asks the time.
/// </summary>
public sealed record HealthResponse(string Service, int? SntpPort = null)
{
    public const string HarborService = "harbor";
}
