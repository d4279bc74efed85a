namespace Marrowgale;

/// <summary>The outcome of one attempt to get into an online match.</summary>
public enum ConnectorResult
{
    Success = 0,
    Failure = 1,
    RequirementsNotMet = 2,

    /// <summary>A custom match room holds another number of members than its room code asked for.</summary>
    NotEnoughPlayers = 3,

    /// <summary>The match was found but never started.</summary>
    Timeout = 4,
}
