namespace Harbor.Client.Protocol;

public sealed record CurrencyChangeRequest(string? Currency, long Amount);

public sealed record CurrencyBalanceResponse(string Currency, long Balance, long Change);

/// <summary>What became of the caller's fee in a refereed match (<see cref="MatchStakeStates"/>), and its doubloons now.</summary>
public sealed record MatchStakeResponse(string MatchId, string State, long Balance);

/// <summary>The states of a fee in a refereed match.</summary>
public static class MatchStakeStates
{
    /// <summary>Harbor holds the fee: the match is under way.</summary>
    public const string Held = "held";

    /// <summary>The match was void (Harbor could not finish it) and the fee was returned.</summary>
    public const string Returned = "returned";

    /// <summary>No fee of the caller is held or was returned: the match was settled, or took none.</summary>
    public const string None = "none";
}
