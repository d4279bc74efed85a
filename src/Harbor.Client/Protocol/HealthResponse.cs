namespace Harbor.Client.Protocol;

/// <summary>The health route's answer: who answers, so a game can tell Harbor from another server on the port.</summary>
public sealed record HealthResponse(string Service)
{
    public const string HarborService = "harbor";
}
