using Harbor.Client;
using Harbor.Client.Protocol;

namespace Marrowgale;

/// <summary>
/// The doubloon mirror over Harbor's currency. A call refused because the server no longer
/// knows the session (it was restarted) renews the login, so the change's next retry can pass.
/// </summary>
public sealed class HarborCurrencyBackend : ICurrencyBackend
{
    public bool IsLoggedIn => PFAuthManager.IsAuthenticated();

    public void AddCurrency(string currencyCode, int amount, Action<int> onSuccess, Action<CurrencyBackendError> onFailure) =>
        Change(client => client.Currency.AddAsync(currencyCode, amount), onSuccess, onFailure);

    public void SubtractCurrency(string currencyCode, int amount, Action<int> onSuccess, Action<CurrencyBackendError> onFailure) =>
        Change(client => client.Currency.SubtractAsync(currencyCode, amount), onSuccess, onFailure);

    private static void Change(Func<HarborClient, Task<HarborResult<CurrencyBalanceResponse>>> call, Action<int> onSuccess,
        Action<CurrencyBackendError> onFailure) =>
        HarborCall.Run(call, result =>
        {
            if (result.IsSuccess)
            {
                onSuccess((int)Math.Clamp(result.Value!.Balance, 0L, int.MaxValue));
                return;
            }
            if (result.ErrorCode == HarborErrorCode.NotAuthenticated)
            {
                PFAuthManager.RenewSession();
            }

            onFailure(new CurrencyBackendError(result.Failure!.Name, result.Failure.Message));
        });
}
