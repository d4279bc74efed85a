namespace Marrowgale;

/// <summary>Kinds of match packet; the number is byte 0 of every packet.</summary>
public enum PacketType
{
    Unknown = 0,
    Move = 1,
    MatchRequest = 2,
    Dice = 3,
    Ready = 4,
    EmoteIndex = 5,
    CanPlay = 6,
    Ping = 7,
    ConnectionRequest = 8,
    GameOver = 9,

    /// <summary>Harbor's deal of a turn: every seat's dice count, and the faces of the seats the receiver drives.</summary>
    Deal = 10,

    /// <summary>Harbor's reveal of a challenged turn: every seat's faces.</summary>
    Reveal = 11,

    /// <summary>Harbor's word on the receiver's stake: fee taken, not seated, void or prize paid, with the balance.</summary>
    Stake = 12,

    /// <summary>Harbor hands a seat back to its own participant, which came back after its seat passed to a stand-in: from the start of the named turn.</summary>
    SeatReturn = 13,
}
