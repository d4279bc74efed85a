namespace Marrowgale;

/// <summary>What Harbor did with a member's stake in a refereed match.</summary>
public enum StakeNotice : byte
{
    /// <summary>The fee was taken; the member is seated.</summary>
    FeeTaken = 1,

    /// <summary>The member's balance could not pay the fee: it is not seated, and nothing was taken (the balance is not told).</summary>
    NotSeated = 2,

    /// <summary>Fewer than two could pay: the match is void and nothing was taken (the balance is not told).</summary>
    Void = 3,

    /// <summary>The match ended and the member's prize was paid.</summary>
    PrizePaid = 4,
}
