namespace Marrowgale;

/// <summary>Codes of the relay events the game raises.</summary>
public enum MessageType : byte
{
    /// <summary>One match packet.</summary>
    StandardMessage = MatchEventCodes.Packet,

    /// <summary>The start signal, carrying the match's participant list.</summary>
    StartGame = MatchEventCodes.StartSignal,

    /// <summary>Harbor's own packet: a deal or a reveal, sent under actor 0.</summary>
    Harbor = MatchEventCodes.Harbor,
}
