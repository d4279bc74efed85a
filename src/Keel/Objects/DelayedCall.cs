/*
 * Carries one scheduled call's state; only DueAt and Cancelled change after construction, as
 * DelayedCalls advances or retires it.
 */
namespace Keel;

/// <summary>One pending <see cref="Behaviour.Invoke"/> or <see cref="Behaviour.InvokeRepeating"/>.</summary>
internal sealed class DelayedCall(Behaviour owner, string methodName, Action<object> call, double dueAt, float repeatRate)
{
    public Behaviour Owner { get; } = owner;
    public string MethodName { get; } = methodName;
    public Action<object> Call { get; } = call;
    public double DueAt { get; set; } = dueAt;
    /// <summary>
    /// Zero means the call runs once.
    /// </summary>
    public float RepeatRate { get; } = repeatRate;
    public bool Cancelled { get; set; }
}
