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
}
