using Xunit;
namespace Marrowgale.Tests.Economy;

/// <summary>
/// A backend double: logged in or not, holding a balance, answering each request at once with
/// the next scripted outcome (true = success) or, once the script is used up, with success. Like
/// Harbor, it refuses an amount below 1, so a change sent the wrong way round fails.
/// </summary>
public sealed class ScriptedCurrencyBackend : ICurrencyBackend
{
    private readonly Queue<Outcome> outcomes = new();

    private enum Outcome { Succeed, Fail, Refuse }

    public bool IsLoggedIn { get; set; } = true;

    public int Balance { get; set; }

    /// <summary>Every request received, as a signed amount (+add, -subtract).</summary>
    public List<int> Requests { get; } = new();

    /// <summary>The idempotency key of every request received, in order.</summary>
    public List<string> Keys { get; } = new();

    /// <summary>Every request received, as the operation and the amount given ("add 250", "subtract 100").</summary>
    public List<string> Calls { get; } = new();

    /// <summary>When set, requests wait here until <see cref="AnswerHeld"/> is called.</summary>
    public bool HoldAnswers { get; set; }

    private readonly Queue<Action> held = new();

    public ScriptedCurrencyBackend Script(params bool[] results)
    {
        foreach (bool result in results)
        {
            outcomes.Enqueue(result ? Outcome.Succeed : Outcome.Fail);
        }

        return this;
    }

    /// <summary>The next request is refused for a reason (too few doubloons on the account): an answer, not a failure to answer.</summary>
    public ScriptedCurrencyBackend Refuse()
    {
        outcomes.Enqueue(Outcome.Refuse);
        return this;
    }

    public void AddCurrency(string currencyCode, int amount, string idempotencyKey, Action<int> onSuccess, Action<CurrencyBackendError> onFailure) =>
        Handle("add", currencyCode, amount, idempotencyKey, onSuccess, onFailure);

    public void SubtractCurrency(string currencyCode, int amount, string idempotencyKey, Action<int> onSuccess, Action<CurrencyBackendError> onFailure) =>
        Handle("subtract", currencyCode, amount, idempotencyKey, onSuccess, onFailure);

    public void AnswerHeld()
    {
        while (held.TryDequeue(out Action? answer))
        {
            answer();
        }
    }

    private void Handle(string operation, string currencyCode, int amount, string idempotencyKey, Action<int> onSuccess, Action<CurrencyBackendError> onFailure)
    {
        Assert.Equal("DB", currencyCode);
        int signedAmount = operation == "add" ? amount : -amount;
        Requests.Add(signedAmount);
        Calls.Add(operation + " " + amount);
        Keys.Add(idempotencyKey);
        Outcome outcome = outcomes.TryDequeue(out Outcome scripted) ? scripted : Outcome.Succeed;
        Action answer;
        if (amount < 1)
        {
            // Harbor refuses such an amount: a change sent the wrong way round never goes through.
            answer = () => onFailure(new CurrencyBackendError("InvalidAmount", "the amount must be at least 1", Refused: true));
        }
        else if (outcome == Outcome.Refuse)
        {
            answer = () => onFailure(new CurrencyBackendError("InsufficientFunds", "not enough DB", Refused: true));
        }
        else if (outcome == Outcome.Succeed)
        {
            answer = () => { Balance += signedAmount; onSuccess(Balance); };
        }
        else
        {
            answer = () => onFailure(new CurrencyBackendError("ServiceUnavailable", "try later"));
        }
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
