using Harbor.Client.Protocol;

namespace Harbor.Http;

/// <summary>A refusal with its error code; the error middleware turns it into the JSON error body.</summary>
public sealed class HarborException(HarborErrorCode code, string message) : Exception(message)
{
    public HarborErrorCode Code { get; } = code;
}
