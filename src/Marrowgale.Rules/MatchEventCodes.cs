namespace Marrowgale;

/// <summary>The relay event codes of an online match, and the sender Harbor's own events carry.</summary>
public static class MatchEventCodes
{
    /// <summary>One match packet from a member.</summary>
    public const byte Packet = 1;

    /// <summary>The start signal: the match's participants, sorted.</summary>
    public const byte StartSignal = 5;

    /// <summary>A packet of Harbor's own (a deal or a reveal); only Harbor sends it.</summary>
    public const byte Harbor = 6;

    /// <summary>The sender actor of Harbor's own events: actors of members start at 1.</summary>
    public const int HarborActor = 0;
}
