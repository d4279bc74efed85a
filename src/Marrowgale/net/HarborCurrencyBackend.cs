using Harbor.Client;
using Harbor.Client.Protocol;

namespace Marrowgale;

/// <summary>
/// The doubloon mirror over Harbor's currency. It takes changes only between login chains, so
/// the balance read at login comes before the changes waiting to be sent. A session Harbor
/// forgot is renewed by <see cref="HarborCall"/>, and the change goes again with its key.
/// </summary>
public sealed class HarborCurrencyBackend : ICurrencyBackend
{
    public bool IsLoggedIn => PFAuthManager.IsAuthenticated() && !PFAuthManager.LoginUnderWay;

    public void AddCurrency(string currencyCode, int amount, string idempotencyKey, Action<int> onSuccess, Action<CurrencyBackendError> onFailure) =>
        Change(client => client.Currency.AddAsync(currencyCode, amount, idempotencyKey), onSuccess, onFailure);

    public void SubtractCurrency(string currencyCode, int amount, string idempotencyKey, Action<int> onSuccess, Action<CurrencyBackendError> onFailure) =>
        Change(client => client.Currency.SubtractAsync(currencyCode, amount, idempotencyKey), onSuccess, onFailure);

    private static void Change(Func<HarborClient, Task<HarborResult<CurrencyBalanceResponse>>> call, Action<int> onSuccess,
        Action<CurrencyBackendError> onFailure) =>
        HarborCall.Run(call, result =>
        {
            if (result.IsSuccess)
            {
                onSuccess((int)Math.Clamp(result.Value!.Balance, 0L, int.MaxValue));
                return;
            }
            HarborFailure failure = result.Failure!;
            onFailure(new CurrencyBackendError(failure.Name, failure.Message, IsRefusal(failure)));
        });

    /// <summary>
    /// Harbor answered and said no for a reason of the request's own: a 4xx other than a session
    /// to renew or a request to slow down. No answer, a server error or a restart is no refusal.
    /// </summary>
    public static bool IsRefusal(HarborFailure failure) =>
        failure.HttpStatus is >= 400 and < 500
        && failure.Code is not (HarborErrorCode.NotAuthenticated or HarborErrorCode.TooManyRequests or HarborErrorCode.LoginThrottled);
}
