using System.Globalization;
using System.Text;
using Keel;

namespace Marrowgale;

/// <summary>
/// The doubloon changes not yet answered by the backend, oldest first, kept in one stored text so
/// that they outlive the program. Each change is written through <paramref name="write"/> (which
/// does not flush: the caller flushes the balance and the outbox in one atomic save). Entries
/// that cannot be read are dropped with a warning; the rest are kept.
/// </summary>
public sealed class DoubloonOutbox
{
    private const char EntrySeparator = ';';
    private const char FieldSeparator = ' ';
    private const string Local = "L";
    private const string BackendOnly = "B";

    private readonly Action<string> write;
    private readonly List<PendingDoubloonChange> changes = new();

    public DoubloonOutbox(string stored, Action<string> write)
    {
        this.write = write;
        foreach (string entry in stored.Split(EntrySeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (Parse(entry) is { } change)
            {
                changes.Add(change);
            }
            else
            {
                Log.Warning("A doubloon change on its way could not be read and is dropped: " + entry);
            }
        }
    }

    public int Count => changes.Count;

    /// <summary>The change to send next; null when none waits.</summary>
    public PendingDoubloonChange? Oldest => changes.Count > 0 ? changes[0] : null;

    public IReadOnlyList<PendingDoubloonChange> Changes => changes;

    /// <summary>The sum of the changes after the oldest that the local balance already holds.</summary>
    public long LocalAfterOldest()
    {
        long sum = 0;
        for (int i = 1; i < changes.Count; i++)
        {
            if (changes[i].AppliedLocally)
            {
                sum += changes[i].Delta;
            }
        }
        return sum;
    }

    public void Add(PendingDoubloonChange change)
    {
        changes.Add(change);
        Save();
    }

    public void Remove(PendingDoubloonChange change)
    {
        if (changes.Remove(change))
        {
            Save();
        }
    }

    public void Clear()
    {
        changes.Clear();
        Save();
    }

    private void Save()
    {
        var text = new StringBuilder();
        foreach (PendingDoubloonChange change in changes)
        {
            text.Append(change.Key).Append(FieldSeparator)
                .Append(change.Delta.ToString(CultureInfo.InvariantCulture)).Append(FieldSeparator)
                .Append(change.AppliedLocally ? Local : BackendOnly).Append(EntrySeparator);
        }
        write(text.ToString());
    }

    private static PendingDoubloonChange? Parse(string entry)
    {
        string[] fields = entry.Split(FieldSeparator);
        if (fields.Length != 3 || fields[0].Length == 0 || !fields[0].All(char.IsAsciiLetterOrDigit)
            || !int.TryParse(fields[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int delta) || delta == 0
            || fields[2] is not (Local or BackendOnly))
        {
            return null;
        }
        return new PendingDoubloonChange(fields[0], delta, fields[2] == Local);
    }
}
