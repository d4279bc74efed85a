namespace Marrowgale;

/// <summary>
/// The backend's view of the player's virtual currency and login state: the one thing the
/// economy needs from the online services. Callbacks run on the main thread, exactly one per
/// request, carrying the balance the backend holds after the change. Each change carries a key
/// of its own, the same on every retry of that change, so a retry after a lost answer is applied once.
/// </summary>
public interface ICurrencyBackend
{
    public bool IsLoggedIn { get; }

    public void AddCurrency(string currencyCode, int amount, string idempotencyKey, Action<int> onSuccess, Action<CurrencyBackendError> onFailure);

    public void SubtractCurrency(string currencyCode, int amount, string idempotencyKey, Action<int> onSuccess, Action<CurrencyBackendError> onFailure);
}

/// <summary>
/// A backend's error report: the error code's name and its message. <paramref name="Refused"/>
/// tells a refusal for a reason (insufficient funds, say), which sending again cannot change,
/// from a failure to answer (no connection, a server restarting, a session to renew).
/// </summary>
public sealed record CurrencyBackendError(string Code, string Message, bool Refused = false)
{
    public override string ToString() => Code + ": " + Message;
}

/// <summary>The backend used until the online services plug theirs in: never logged in, so changes wait.</summary>
public sealed class OfflineCurrencyBackend : ICurrencyBackend
{
    public static readonly OfflineCurrencyBackend Instance = new();

    public bool IsLoggedIn => false;

    public void AddCurrency(string currencyCode, int amount, string idempotencyKey, Action<int> onSuccess, Action<CurrencyBackendError> onFailure) =>
        onFailure(NotLoggedIn);

    public void SubtractCurrency(string currencyCode, int amount, string idempotencyKey, Action<int> onSuccess, Action<CurrencyBackendError> onFailure) =>
        onFailure(NotLoggedIn);

    private static readonly CurrencyBackendError NotLoggedIn = new("NotLoggedIn", "no backend login");
}
