/*
 * Holds the account columns AccountRepository selects; Key narrows them to the login identifiers.
 */
namespace Harbor.Accounts;

public sealed record AccountRecord(
    string PlayerId,
    string EntityId,
    string? UserName,
    string? DisplayName,
    string? Language,
    string? GamesUserId)
{
    public AccountKey Key => new(PlayerId, EntityId);
}
