using Xunit;
namespace Marrowgale.Tests.Economy;

/// <summary>
/// A backend double: logged in or not, holding a balance, answering each request at once with
/// the next scripted outcome (true = success) or, once the script is used up, with success.
/// </summary>
public sealed class ScriptedCurrencyBackend : ICurrencyBackend
{
    private readonly Queue<bool> outcomes = new();

    public bool IsLoggedIn { get; set; } = true;

    public int Balance { get; set; }

    /// <summary>Every request received, as a signed amount (+add, -subtract).</summary>
    public List<int> Requests { get; } = new();

    /// <summary>The idempotency key of every request received, in order.</summary>
    public List<string> Keys { get; } = new();

    /// <summary>When set, requests wait here until <see cref="AnswerHeld"/> is called.</summary>
    public bool HoldAnswers { get; set; }

    private readonly Queue<Action> held = new();

    public ScriptedCurrencyBackend Script(params bool[] results)
    {
        foreach (bool result in results)
        {
            outcomes.Enqueue(result);
        }

        return this;
    }

    public void AddCurrency(string currencyCode, int amount, string idempotencyKey, Action<int> onSuccess, Action<CurrencyBackendError> onFailure) =>
        Handle(currencyCode, amount, idempotencyKey, onSuccess, onFailure);

    public void SubtractCurrency(string currencyCode, int amount, string idempotencyKey, Action<int> onSuccess, Action<CurrencyBackendError> onFailure) =>
        Handle(currencyCode, -amount, idempotencyKey, onSuccess, onFailure);

    public void AnswerHeld()
    {
        while (held.TryDequeue(out Action? answer))
        {
            answer();
        }
    }

    private void Handle(string currencyCode, int signedAmount, string idempotencyKey, Action<int> onSuccess, Action<CurrencyBackendError> onFailure)
    {
        Assert.Equal("DB", currencyCode);
        Requests.Add(signedAmount);
        Keys.Add(idempotencyKey);
        bool succeed = !outcomes.TryDequeue(out bool scripted) || scripted;
        Action answer = succeed
            ? () => { Balance += signedAmount; onSuccess(Balance); }
        : () => onFailure(new CurrencyBackendError("ServiceUnavailable", "try later"));
        if (HoldAnswers)
        {
            held.Enqueue(answer);
        }
        else
        {
            answer();
        }
    }
}
