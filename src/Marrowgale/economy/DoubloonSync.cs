using Keel;

namespace Marrowgale;

/// <summary>
/// Mirrors doubloon changes, already applied to the local balance, to the backend's currency.
/// Changes are sent one at a time in the order they were made; each has its own three retries,
/// 0.5 seconds apart, and is undone locally when the last one fails, so a second failing change
/// can never leave the device and the backend apart (one shared counter and timer would).
/// Every attempt of one change carries the same idempotency key, so a retry after a lost answer
/// is applied once. Without a login a change is undone at once. Ticked by its owner once per frame.
/// </summary>
public sealed class DoubloonSync
{
    public const string CurrencyCode = "DB";
    public const int MaxRetry = 3;
    public const float RetryDelay = 0.5f;

    private readonly Func<ICurrencyBackend> backend;
    private readonly Func<int> readBalance;
    private readonly Action<int> writeBalance;
    private readonly Queue<PendingChange> pending = new();
    private PendingChange? inFlight;
    private float retryWait = -1f;

    public DoubloonSync(Func<ICurrencyBackend> backend, Func<int> readBalance, Action<int> writeBalance)
    {
        this.backend = backend;
        this.readBalance = readBalance;
        this.writeBalance = writeBalance;
    }

    /// <summary>Changes not yet confirmed or undone, the one being sent included.</summary>
    public int PendingCount => pending.Count + (inFlight != null ? 1 : 0);

    /// <summary>
    /// Mirrors a change of <paramref name="delta"/>. Normally the caller has already made it
    /// locally and a change that cannot reach the backend is taken back; a correction of the
    /// backend alone (<paramref name="appliedLocally"/> false) leaves the local balance as it is.
    /// </summary>
    public void Send(int delta, bool appliedLocally = true)
    {
        if (delta == 0)
        {
            return;
        }

        if (!backend().IsLoggedIn)
        {
            Log.Warning("Client is not logged in, cannot sync doubloons with server");
            if (appliedLocally)
            {
                Undo(delta);
            }

            return;
        }
        pending.Enqueue(new PendingChange(delta, appliedLocally));
        if (inFlight == null && retryWait < 0f)
        {
            SendNext();
        }
    }

    /// <summary>Counts down a waiting retry.</summary>
    public void Update(float deltaTime)
    {
        if (retryWait < 0f)
        {
            return;
        }

        retryWait -= deltaTime;
        if (retryWait <= 0f)
        {
            retryWait = -1f;
            Attempt();
        }
    }

    private void SendNext()
    {
        if (!pending.TryDequeue(out PendingChange? change))
        {
            return;
        }

        inFlight = change;
        Attempt();
    }

    private void Attempt()
    {
        PendingChange? change = inFlight;
        if (change == null)
        {
            return;
        }

        ICurrencyBackend service = backend();
        if (!service.IsLoggedIn)
        {
            Log.Warning("Client is not logged in, cannot sync doubloons with server");
            Finish(change, undo: true);
            return;
        }
        if (change.Delta > 0)
        {
            service.AddCurrency(CurrencyCode, change.Delta, change.Key, balance => Succeeded(change, balance), error => Failed(change, error));
        }
        else
        {
            service.SubtractCurrency(CurrencyCode, -change.Delta, change.Key, balance => Succeeded(change, balance), error => Failed(change, error));
        }
    }

    private void Succeeded(PendingChange change, int backendBalance)
    {
        if (change != inFlight)
        {
            return;
        }
        // The backend's balance wins; changes made locally but not yet confirmed stay on top of it.
        long unconfirmed = 0;
        foreach (PendingChange waiting in pending)
        {
            if (waiting.AppliedLocally)
            {
                unconfirmed += waiting.Delta;
            }
        }

        writeBalance((int)Math.Clamp(Math.Max(0L, backendBalance) + unconfirmed, 0L, int.MaxValue));
        Finish(change, undo: false);
    }

    private void Failed(PendingChange change, CurrencyBackendError error)
    {
        if (change != inFlight)
        {
            return;
        }

        bool subtract = change.Delta < 0;
        Report(subtract, error.ToString());
        if (change.Retries >= MaxRetry)
        {
            inFlight = null;
            if (change.AppliedLocally)
            {
                Undo(change.Delta);
            }

            Report(subtract, "Tried too many times, abort. Doubloons reset to previous value: " + readBalance());
            SendNext();
            return;
        }
        change.Retries++;
        Report(subtract, "Trying again in 0.5 seconds");
        retryWait = RetryDelay;
    }

    private void Finish(PendingChange change, bool undo)
    {
        inFlight = null;
        if (undo && change.AppliedLocally)
        {
            Undo(change.Delta);
        }

        SendNext();
    }

    private void Undo(int delta) => writeBalance((int)Math.Clamp((long)readBalance() - delta, 0L, int.MaxValue));

    private static void Report(bool asError, string message)
    {
        if (asError)
        {
            Log.Error(message);
        }
        else
        {
            Log.Warning(message);
        }
    }

    private sealed class PendingChange(int delta, bool appliedLocally)
    {
        public int Delta { get; } = delta;

        /// <summary>Sent with every attempt of this change, so the backend applies it once however many answers are lost.</summary>
        public string Key { get; } = Guid.NewGuid().ToString("N");

        public bool AppliedLocally { get; } = appliedLocally;
        public int Retries { get; set; }
    }
}
