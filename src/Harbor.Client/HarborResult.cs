using Harbor.Client.Protocol;

namespace Harbor.Client;

/// <summary>The outcome of one call: a value, or a failure. Calls never throw for a refusal or a lost connection.</summary>
public sealed class HarborResult<T>
{
    private HarborResult(T? value, HarborFailure? failure)
    {
        Value = value;
        Failure = failure;
    }

    public T? Value { get; }
    public HarborFailure? Failure { get; }
    public bool IsSuccess => Failure is null;

    public HarborErrorCode ErrorCode => Failure?.Code ?? HarborErrorCode.None;

    public static HarborResult<T> Success(T value) => new(value, null);

    public static HarborResult<T> Failed(HarborFailure failure) => new(default, failure);

    /// <summary>The value of a successful call; throws with the failure's report otherwise (for tests and tools).</summary>
    public T Unwrap() => IsSuccess ? Value! : throw new InvalidOperationException(Failure!.Report);

    public override string ToString() => IsSuccess ? $"Success({Value})" : Failure!.Report;
}
