using Harbor.Client;
using Harbor.Client.Protocol;

namespace Marrowgale;

/// <summary>Why a login or games sign-in failed, as the player is told it.</summary>
public enum LoginProblem
{
    None = 0,

    /// <summary>Harbor could not be reached (no server, no network, no answer in time).</summary>
    Unreachable = 1,

    /// <summary>Harbor asks the player to wait: too many sign-ins or calls in a short time.</summary>
    Throttled = 2,

    /// <summary>Harbor answered and said no.</summary>
    Refused = 3,

    /// <summary>The machine's Harbor port is held by another program: nothing there is Harbor, and none can be started on it.</summary>
    PortTaken = 4,
}

/// <summary>Sorts a failed call into the problem the player is told.</summary>
public static class LoginProblems
{
    public const int TooManyRequestsStatus = 429;

    public static LoginProblem Of(HarborFailure? failure) => failure switch
    {
        null => LoginProblem.Unreachable,
        { Code: HarborErrorCode.ConnectionFailed or HarborErrorCode.InvalidResponse } => LoginProblem.Unreachable,
        { HttpStatus: 0 } => LoginProblem.Unreachable,
        { Code: HarborErrorCode.LoginThrottled or HarborErrorCode.TooManyRequests } => LoginProblem.Throttled,
        { HttpStatus: TooManyRequestsStatus } => LoginProblem.Throttled,
        _ => LoginProblem.Refused,
    };
}
