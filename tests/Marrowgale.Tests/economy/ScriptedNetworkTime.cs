namespace Marrowgale.Tests.Economy;

/// <summary>
/// A network time the test answers: each query gets the standing answer at once, or, while there is
/// none, waits until <see cref="Answer"/>. No thread, socket or wall-clock time is involved.
/// </summary>
public sealed class ScriptedNetworkTime
{
    private TaskCompletionSource<DateTime>? waiting;

    /// <summary>The answer every query gets at once (<see cref="DateTime.MinValue"/>: no answer); null makes queries wait.</summary>
    public DateTime? Standing { get; set; } = DateTime.MinValue;

    /// <summary>When set, every query fails with it.</summary>
    public Exception? Failure { get; set; }

    public int Queries { get; private set; }

    public Task<DateTime> Query()
    {
        Queries++;
        if (Failure is { } failure)
        {
            return Task.FromException<DateTime>(failure);
        }
        if (Standing is { } answer)
        {
            return Task.FromResult(answer);
        }
        waiting = new TaskCompletionSource<DateTime>();
        return waiting.Task;
    }

    /// <summary>Answers the query that waits.</summary>
    public void Answer(DateTime time) => waiting!.SetResult(time);
}
