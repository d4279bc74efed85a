using System.Collections.Concurrent;

namespace Harbor.Security;

/// <summary>
/// The hashes of the secrets (session tickets, server authorisation codes) each owner holds, oldest
/// first, so that an owner keeps only a few and the oldest gives way.
/// </summary>
public sealed class OwnerQueues
{
    private readonly ConcurrentDictionary<string, Queue<string>> byOwner = new(StringComparer.Ordinal);

    /// <summary>
    /// Adds a secret of the owner and removes from <paramref name="live"/> every older one beyond
    /// <paramref name="limit"/>, handing each one removed to <paramref name="removed"/>.
    /// </summary>
    public void Add<T>(string owner, string hash, int limit, ConcurrentDictionary<string, T> live, Action<T>? removed = null)
    {
        Queue<string> owned = byOwner.GetOrAdd(owner, _ => new Queue<string>());
        lock (owned)
        {
            owned.Enqueue(hash);
            while (owned.Count > limit)
            {
                if (live.TryRemove(owned.Dequeue(), out T? gone))
                {
                    removed?.Invoke(gone);
                }
            }
        }
    }

    /// <summary>Forgets the secrets no longer in <paramref name="live"/>, and owners left with none.</summary>
    public void Prune<T>(ConcurrentDictionary<string, T> live)
    {
        foreach ((string? owner, Queue<string>? hashes) in byOwner)
        {
            lock (hashes)
            {
                string[] kept = hashes.Where(live.ContainsKey).ToArray();
                hashes.Clear();
                foreach (string? hash in kept)
                {
                    hashes.Enqueue(hash);
                }

                if (hashes.Count == 0)
                {
                    byOwner.TryRemove(owner, out _);
                }
            }
        }
    }
}
