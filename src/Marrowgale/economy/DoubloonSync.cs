using Keel;

namespace Marrowgale;

/// <summary>
/// Mirrors doubloon changes to the backend's currency through a durable outbox: every change is
/// stored with its idempotency key before it is sent, and sent until the backend answers, one at
/// a time and oldest first, across lost answers, logins and relaunches (the key makes a repeat
/// count once). A change is never taken back because the backend did not answer; only one the
/// backend refuses (insufficient funds, say) is undone, and <see cref="Refused"/> tells whoever
/// shows it to the player. Ticked by its owner once per frame.
/// </summary>
public sealed class DoubloonSync
{
    public const string CurrencyCode = "DB";
    public const float RetryDelay = 0.5f;
    /// <summary>The longest wait between two attempts of one change: the delay doubles up to it.</summary>
    public const float MaxRetryDelay = 5f;

    private readonly Func<ICurrencyBackend> backend;
    private readonly Func<int> readBalance;
    private readonly Action<int> writeBalance;
    private readonly DoubloonOutbox outbox;
    private PendingDoubloonChange? inFlight;
    private float retryWait;
    private bool toldNotLoggedIn;
    /// <summary>The backend's balance as last answered (login or change); null until one is known.</summary>
    private long? backendBalance;

    /// <param name="writeBalance">Stores a balance and saves the store, the outbox's changes with it.</param>
    public DoubloonSync(Func<ICurrencyBackend> backend, Func<int> readBalance, Action<int> writeBalance, DoubloonOutbox outbox)
    {
        this.backend = backend;
        this.readBalance = readBalance;
        this.writeBalance = writeBalance;
        this.outbox = outbox;
    }

    /// <summary>Raised with a change the backend refused and its reason, after the change was undone.</summary>
    public event Action<int, CurrencyBackendError>? Refused;

    /// <summary>Changes stored and not yet answered, the one being sent included.</summary>
    public int PendingCount => outbox.Count;

    /// <summary>
    /// Stores a change of <paramref name="delta"/>, then sends it when nothing older waits.
    /// Normally the caller has already made it locally (unsaved: this saves both at once); a
    /// correction of the backend alone (<paramref name="appliedLocally"/> false) leaves the local balance as it is.
    /// </summary>
    public void Send(int delta, bool appliedLocally = true)
    {
        if (delta == 0)
        {
            return;
        }

        outbox.Add(new PendingDoubloonChange(Harbor.Client.CurrencyClient.NewIdempotencyKey(), delta, appliedLocally));
        writeBalance(readBalance());
        Pump();
    }

    /// <summary>
    /// The backend's balance read at login. With nothing on its way it is the balance; otherwise
    /// the waiting changes go first and their answers bring the backend's balance after them.
    /// </summary>
    public void Reconcile(int harborBalance)
    {
        backendBalance = harborBalance;
        if (outbox.Count == 0)
        {
            writeBalance(harborBalance);
        }
    }

    /// <summary>Forgets the changes on their way: the local balance that holds them is about to become the backend's.</summary>
    public void Absorb()
    {
        inFlight = null;
        retryWait = 0f;
        outbox.Clear();
        writeBalance(readBalance());
    }

    /// <summary>Counts down a waiting retry and sends the next change once the backend can take it.</summary>
    public void Update(float deltaTime)
    {
        if (retryWait > 0f)
        {
            retryWait -= deltaTime;
        }

        Pump();
    }

    private void Pump()
    {
        if (inFlight != null || retryWait > 0f || outbox.Oldest is not { } change)
        {
            return;
        }

        ICurrencyBackend service = backend();
        if (!service.IsLoggedIn)
        {
            if (!toldNotLoggedIn)
            {
                Log.Warning("Client is not logged in, cannot sync doubloons with server");
                toldNotLoggedIn = true;
            }

            return;
        }
        toldNotLoggedIn = false;
        Attempt(service, change);
    }

    // Apart from Pump, so that its per-frame path allocates no closure.
    private void Attempt(ICurrencyBackend service, PendingDoubloonChange change)
    {
        inFlight = change;
        if (change.Delta > 0)
        {
            service.AddCurrency(CurrencyCode, change.Delta, change.Key, balance => Succeeded(change, balance), error => Failed(change, error));
        }
        else
        {
            service.SubtractCurrency(CurrencyCode, -change.Delta, change.Key, balance => Succeeded(change, balance), error => Failed(change, error));
        }
    }

    private void Succeeded(PendingDoubloonChange change, int balance)
    {
        if (change != inFlight)
        {
            return;
        }
        inFlight = null;
        backendBalance = balance;
        // The backend's balance wins; changes made locally but not yet confirmed stay on top of it.
        long shown = Math.Max(0L, balance) + outbox.LocalAfterOldest();
        outbox.Remove(change);
        writeBalance((int)Math.Clamp(shown, 0L, int.MaxValue));
        Pump();
    }

    private void Failed(PendingDoubloonChange change, CurrencyBackendError error)
    {
        if (change != inFlight)
        {
            return;
        }
        inFlight = null;
        bool subtract = change.Delta < 0;
        if (error.Refused)
        {
            Undo(change, error);
            Pump();
            return;
        }
        Report(subtract, error.ToString());
        float delay = Math.Min(RetryDelay * (1 << Math.Min(change.Retries, 8)), MaxRetryDelay);
        change.Retries++;
        Report(subtract, "Trying again in " + delay.ToString(System.Globalization.CultureInfo.InvariantCulture) + " seconds");
        retryWait = delay;
    }

    /// <summary>
    /// Takes back a refused change: on top of the backend's last known balance when there is one
    /// (the refusal left it unchanged), else by reversing the change on the local balance.
    /// </summary>
    private void Undo(PendingDoubloonChange change, CurrencyBackendError error)
    {
        long undone = backendBalance is { } known
            ? known + outbox.LocalAfterOldest()
            : readBalance() - (change.AppliedLocally ? change.Delta : 0);
        outbox.Remove(change);
        writeBalance((int)Math.Clamp(undone, 0L, int.MaxValue));
        Log.Error("The backend refused a change of " + change.Delta + " doubloons (" + error + "); it is undone. Doubloons: " + readBalance());
        if (change.AppliedLocally)
        {
            Refused?.Invoke(change.Delta, error);
        }
    }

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
}
