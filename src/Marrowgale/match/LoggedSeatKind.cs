namespace Marrowgale;

/// <summary>Who sat in a seat of a logged match.</summary>
public enum LoggedSeatKind
{
    /// <summary>The player of this device.</summary>
    Player = 0,

    /// <summary>A CPU opponent, with its temperament.</summary>
    Cpu = 1,

    /// <summary>Another person, online.</summary>
    Rival = 2,
}
