namespace Harbor.Security;

/// <summary>
/// Where a session's login came from, as the login guard knows it: the address's network key and the
/// first 64 bits of the identifier's hash. A cluster node stores it with the session, so a paused
/// address still lets in, on every node, the identifiers that logged in from it on any.
/// </summary>
public readonly record struct LoginOrigin(string Address, long IdentifierKey);
