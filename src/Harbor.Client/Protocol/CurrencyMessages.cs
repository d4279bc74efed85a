/*
 * Shapes the JSON bodies of a currency change and its balance answer.
 */
namespace Harbor.Client.Protocol;

public sealed record CurrencyChangeRequest(string? Currency, long Amount);

public sealed record CurrencyBalanceResponse(string Currency, long Balance, long Change);
