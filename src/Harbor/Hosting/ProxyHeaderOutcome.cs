namespace Harbor.Hosting;

/// <summary>What the first bytes of a connection say about a PROXY protocol header.</summary>
public enum ProxyHeaderOutcome
{
    /// <summary>They begin a header (or could) but it has not all arrived.</summary>
    NeedMore,

    /// <summary>They begin neither header's signature: the connection speaks HTTP from its first byte.</summary>
    NotHeader,

    /// <summary>They begin a header that breaks its format.</summary>
    Malformed,

    /// <summary>A whole, well-formed header.</summary>
    Read,
}
