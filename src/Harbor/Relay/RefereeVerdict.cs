namespace Harbor.Relay;

/// <summary>What the referee makes of a member's packet.</summary>
internal enum RefereeVerdict
{
    /// <summary>Deliver it as usual.</summary>
    Forward = 0,

    /// <summary>Deliver nothing; the sender gets Error Refused and stays.</summary>
    Refuse = 1,

    /// <summary>Deliver nothing and take the sender out of the room: it broke the rules or moved another's seat.</summary>
    Remove = 2,
}
