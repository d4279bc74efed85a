using Harbor.Client;
using Harbor.Client.Protocol;

namespace Marrowgale;

/// <summary>
/// The doubloon mirror over Harbor's currency. A call refused because the server no longer
/// knows the session (it was restarted) renews the login and goes again, with the same key.
/// </summary>
public sealed class HarborCurrencyBackend : ICurrencyBackend
{
    public bool IsLoggedIn => PFAuthManager.IsAuthenticated();

    public void AddCurrency(string currencyCode, int amount, string idempotencyKey, Action<int> onSuccess, Action<CurrencyBackendError> onFailure) =>
        Change(client => client.Currency.AddAsync(currencyCode, amount, idempotencyKey), onSuccess, onFailure);

    public void SubtractCurrency(string currencyCode, int amount, string idempotencyKey, Action<int> onSuccess, Action<CurrencyBackendError> onFailure) =>
        Change(client => client.Currency.SubtractAsync(currencyCode, amount, idempotencyKey), onSuccess, onFailure);

    private static void Change(Func<HarborClient, Task<HarborResult<CurrencyBalanceResponse>>> call, Action<int> onSuccess,
        Action<CurrencyBackendError> onFailure, bool renewed = false) =>
        HarborCall.Run(call, result =>
        {
            if (result.IsSuccess)
            {
                onSuccess((int)Math.Clamp(result.Value!.Balance, 0L, int.MaxValue));
                return;
            }

            if (result.ErrorCode == HarborErrorCode.NotAuthenticated && !renewed)
            {
                // The same call, key and all, once logged in anew: one renewal per attempt.
                PFAuthManager.RenewSession(ok =>
                {
                    if (ok)
                    {
                        Change(call, onSuccess, onFailure, renewed: true);
                    }
                    else
                    {
                        onFailure(new CurrencyBackendError(result.Failure!.Name, result.Failure.Message));
                    }
                });
                return;
            }

            onFailure(new CurrencyBackendError(result.Failure!.Name, result.Failure.Message));
        });
}
