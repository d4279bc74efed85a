namespace Marrowgale;

/// <summary>
/// One doubloon change on its way to the backend: its amount, the idempotency key every attempt
/// carries, and whether the local balance already holds it (a correction of the backend alone does not).
/// </summary>
public sealed class PendingDoubloonChange(string key, int delta, bool appliedLocally)
{
    public string Key { get; } = key;

    public int Delta { get; } = delta;

    public bool AppliedLocally { get; } = appliedLocally;

    /// <summary>Failed attempts in this run; not stored, so a relaunch starts sending at once.</summary>
    public int Retries { get; set; }
}
