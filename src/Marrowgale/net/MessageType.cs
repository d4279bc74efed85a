namespace Marrowgale;

/// <summary>Codes of the relay events the game raises.</summary>
public enum MessageType : byte
{
    /// <summary>One match packet.</summary>
    StandardMessage = 1,

    /// <summary>The start signal, carrying the match's participant list.</summary>
    StartGame = 5,
}
