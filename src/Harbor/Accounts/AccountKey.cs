namespace Harbor.Accounts;

/// <summary>The two identifiers of an account that a login hands out; they never change.</summary>
public sealed record AccountKey(string PlayerId, string EntityId);
