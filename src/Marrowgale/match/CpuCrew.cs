namespace Marrowgale;

/// <summary>The CPU opponents a local match is played against.</summary>
public enum CpuCrew
{
    /// <summary>Random opponents, then a drawn mix of Safe, Bluffer and Cheater once the player has won three local matches.</summary>
    Usual = 0,

    /// <summary>Every CPU seat plays the Expert, who reads the table.</summary>
    Expert = 1,
}
