namespace Marrowgale;

public enum MatchType
{
    /// <summary>The human against CPU opponents on this device.</summary>
    Local = 0,

    /// <summary>Online, found through matchmaking.</summary>
    QuickPlay = 1,

    /// <summary>Online, with friends joined by invite code.</summary>
    CustomMatch = 2,

    /// <summary>Not chosen yet.</summary>
    Unknown = 3,
}
