using Harbor.Client.Protocol;

namespace Harbor.Client;

/// <summary>Why a call failed: Harbor's error code and message, or the client's own when Harbor could not be reached.</summary>
public sealed record HarborFailure(HarborErrorCode Code, string Name, string Message, int HttpStatus)
{
    /// <summary>One readable line for logs and popups: name, code, message and HTTP status.</summary>
    public string Report => HttpStatus == 0
        ? $"{Name} ({(int)Code}): {Message}"
        : $"{Name} ({(int)Code}): {Message} [HTTP {HttpStatus}]";

    public override string ToString() => Report;
}
